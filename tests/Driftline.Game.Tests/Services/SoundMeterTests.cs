namespace Driftline.Game.Tests;

/// <summary>The sound meter against signals whose figures the loudness standard and plain arithmetic give.</summary>
public class SoundMeterTests
{
    private const int Rate = 22050;

    private static float[] Sine(double hz, double amplitude, double seconds, double phase = 0) =>
        Enumerable.Range(0, (int)(seconds * Rate)).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / Rate + phase))).ToArray();

    [Theory]
    [InlineData(1.0, -3.01)]      // a full-scale 1 kHz sine reads 3 dB under full scale
    [InlineData(0.1, -23.01)]
    public void A_1_kHz_sine_reads_as_the_standard_has_it(double amplitude, double lufs)
    {
        Assert.Equal(lufs, SoundMeter.IntegratedLoudness(Sine(1000, amplitude, 5), Rate), 1);
    }

    [Fact]
    public void Silence_between_sounds_is_gated_out()
    {
        var tone = Sine(1000, 0.1, 5);
        var withSilence = tone.Concat(new float[20 * Rate]).ToArray();
        // Ungated, four times as long would read 7 LU lower; only the blocks that straddle the end count a little.
        Assert.InRange(SoundMeter.IntegratedLoudness(tone, Rate) - SoundMeter.IntegratedLoudness(withSilence, Rate), 0, 0.2);
    }

    [Fact]
    public void The_true_peak_finds_the_crest_between_the_samples()
    {
        // A quarter of the sample rate, offset by an eighth of a cycle: every sample lies at 0.707 of the crest.
        var s = Sine(Rate / 4.0, 0.5, 1, Math.PI / 4);
        Assert.Equal(20 * Math.Log10(0.5 * Math.Sqrt(0.5)), 20 * Math.Log10(s.Max(MathF.Abs)), 1);
        Assert.Equal(20 * Math.Log10(0.5), SoundMeter.TruePeak(s), 0);
    }

    [Theory]
    [InlineData(1000, 1.0)]
    [InlineData(100, 0.0)]
    [InlineData(6000, 0.0)]
    public void The_band_share_counts_a_tone_inside_the_band_and_none_outside(double hz, double share)
    {
        Assert.Equal(share, SoundMeter.BandShare(Sine(hz, 0.5, 2), Rate, 300, 4000), 2);
    }
}
