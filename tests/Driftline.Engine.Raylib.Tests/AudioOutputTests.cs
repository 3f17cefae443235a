namespace Driftline.Engine.Raylib.Tests;

/// <summary>
/// The raylib sound output on a real sound device: music sections from samples, effects played more
/// often at once than they have voices, a change of section, and a pause that fades out on the
/// device's mixing thread before the streams stop. Skipped on a machine without a sound device.
/// </summary>
[Collection(RaylibProcess.Name)]
public class AudioOutputTests
{
    private static float[] Tone(double hz, double seconds, int rate = 22050) =>
        Enumerable.Range(0, (int)(seconds * rate)).Select(i => (float)(0.2 * Math.Sin(2 * Math.PI * hz * i / rate))).ToArray();

    private static bool Within(Func<bool> condition, RaylibAudioOutput output, int milliseconds = 2000)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > milliseconds) return false;
            output.Update();
            Thread.Sleep(5);
        }
        return true;
    }

    [SkippableFact]
    public void Music_and_effects_play_a_section_changes_and_a_pause_fades_out_before_the_streams_stop()
    {
        var output = RaylibAudioOutput.TryOpen();
        Skip.If(output is null, "no sound device");
        using (output)
        {
            output.PlayMusic([SoundClip.FromSamples(Tone(220, 2), 22050), SoundClip.FromSamples(Tone(330, 2), 22050)]);
            output.LoadEffect("tick", SoundClip.FromSamples(Tone(1000, 0.2), 22050));
            output.LoadEffect("nothing", SoundClip.FromSamples([], 22050));
            for (int i = 0; i < 2 * EffectVoices.Voices; i++) output.PlayEffect("tick", 0.5f, 1 + 0.01f * i);
            output.PlayEffect("nothing", 1, 1);
            Assert.Equal(0, output.Section);
            output.SetMusicSection(1);
            Assert.Equal(1, output.Section);
            Within(() => false, output, 200);

            output.SetPaused(true);
            Assert.True(Within(() => output.StreamsPaused, output), "the pause never faded out");
            Assert.True(output.FadedOut);
            output.SetPaused(false);
            Assert.False(output.StreamsPaused);
            Assert.False(output.FadedOut);
            Within(() => false, output, 100);
        }
    }
}
