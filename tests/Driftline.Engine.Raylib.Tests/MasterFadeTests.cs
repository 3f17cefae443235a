namespace Driftline.Engine.Raylib.Tests;

/// <summary>The gain over everything the device plays: a pause, a resume or a switch ramps it within 20–50 ms, in steps no ear hears.</summary>
public class MasterFadeTests
{
    private const int Rate = 48000, Channels = 2;

    /// <summary>The gains a fade gives, frame by frame, to a constant signal of 1 in blocks of one device period.</summary>
    private static List<float> Run(MasterFade fade, int frames, int block = 480)
    {
        var gains = new List<float>();
        var buffer = new float[block * Channels];
        for (int done = 0; done < frames; done += block)
        {
            Array.Fill(buffer, 1f);
            fade.Apply(buffer, Channels);
            for (int i = 0; i < buffer.Length; i += Channels)
            {
                Assert.Equal(buffer[i], buffer[i + 1]);
                gains.Add(buffer[i]);
            }
        }
        return gains;
    }

    [Fact]
    public void A_pause_fades_to_silence_within_20_to_50_ms_and_then_says_so()
    {
        var fade = new MasterFade(Rate);
        Assert.All(Run(fade, 960), g => Assert.Equal(1f, g));
        fade.Target = 0;
        Assert.False(fade.Silent);
        var gains = Run(fade, 4800);
        int silentFrom = gains.FindIndex(g => g == 0);
        Assert.InRange(silentFrom / (double)Rate, 0.020, 0.050);
        Assert.All(gains.Skip(silentFrom), g => Assert.Equal(0f, g));
        for (int i = 1; i < gains.Count; i++) Assert.InRange(gains[i - 1] - gains[i], 0, 1f / (0.02f * Rate));
        Assert.True(fade.Silent);
    }

    [Fact]
    public void A_resume_fades_back_in_and_a_pause_undone_halfway_turns_round_without_a_jump()
    {
        var fade = new MasterFade(Rate);
        fade.Target = 0;
        var down = Run(fade, 480);
        fade.Target = 1;
        Assert.False(fade.Silent);
        var up = Run(fade, 4800);
        var all = down.Concat(up).ToList();
        for (int i = 1; i < all.Count; i++) Assert.InRange(MathF.Abs(all[i] - all[i - 1]), 0, 1f / (0.02f * Rate));
        Assert.Equal(1f, up[^1]);
        int fullFrom = up.FindIndex(g => g == 1);
        Assert.InRange(fullFrom / (double)Rate, 0, 0.050);
    }
}
