namespace Driftline.Game.Tests;

/// <summary>The music's instruments one note at a time: each note opens from silence and closes to it, and the pad's chorus never cancels itself out.</summary>
public class MusicVoicesTests
{
    private const int Rate = 22050;

    public static TheoryData<string> Instruments => new() { "held", "pluck", "bell", "kick", "tom", "snare", "hat", "swept", "glide" };

    private static float[] Note(string instrument)
    {
        var mix = new float[2 * Rate];
        var v = new MusicVoices(mix, Rate, wrap: false);
        var table = MusicVoices.Table(1f, 0.5f, 0.3f);
        switch (instrument)
        {
            case "held": v.Held(table, 220, 0, Rate / 2, 0.1f, 0.3f, 0.5f); break;
            case "pluck": v.Pluck(table, 440, 0, 0.12f, 0.5f); break;
            case "bell": v.Bell(880, 0, 0.3f, 0.5f); break;
            case "kick": v.Kick(0, 0.5f); break;
            case "tom": v.Tom(150, 0, 0.5f); break;
            case "snare": v.Snare(0, 0.5f); break;
            case "hat": v.Hat(0, 0.5f, 0.04f); break;
            case "swept": v.SweptNoise(0, Rate / 2, 400, 3000, 2, 0.5f, _ => 1); break;
            default: v.Glide(table, 300, 900, 0, Rate / 2, 0.5f, _ => 1); break;
        }
        return mix;
    }

    [Theory]
    [MemberData(nameof(Instruments))]
    public void Every_note_starts_from_zero_and_ends_at_zero(string instrument)
    {
        var mix = Note(instrument);
        int last = Array.FindLastIndex(mix, x => x != 0);
        Assert.True(last > Rate / 50, $"{instrument} sounds for {last} samples");
        Assert.Equal(0f, mix[0]);
        float median = SoundMeter.MedianStep(mix.AsSpan(0, last + 1));
        // The note's last sounding sample is already as small as a typical step: its envelope has closed.
        Assert.True(MathF.Abs(mix[last]) <= median, $"{instrument} ends at {mix[last]} against a median step of {median}");
    }

    [Fact]
    public void Two_unequal_detuned_voices_beat_without_ever_cancelling()
    {
        var mix = new float[4 * Rate];
        var v = new MusicVoices(mix, Rate, wrap: false);
        var sine = MusicVoices.Table(1f);
        // The pad's chorus: ±0.3 % at 220 Hz beats 1.3 times a second.
        v.Held(sine, 220 * 0.997f, 0, 3 * Rate, 0.01f, 0.1f, 1f);
        v.Held(sine, 220 * 1.003f, 0, 3 * Rate, 0.01f, 0.1f, 0.55f);
        var envelope = new List<float>();
        for (int start = Rate / 10; start + Rate / 50 < 3 * Rate; start += Rate / 100)
            envelope.Add(mix.AsSpan(start, Rate / 50).ToArray().Max(MathF.Abs));
        float deepest = envelope.Min(), highest = envelope.Max();
        Assert.True(deepest / highest > 0.25f, $"the chorus dips to {deepest / highest:P0} of its peak");
        Assert.True(deepest / highest < 0.35f, "the voices beat");
    }
}
