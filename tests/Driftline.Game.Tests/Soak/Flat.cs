namespace Driftline.Game.Tests;

/// <summary>Whether a series of samples taken over a long run stays level: no sample far above the first, and no climb.</summary>
internal static class Flat
{
    /// <param name="samples">In the order they were taken, after a warm-up.</param>
    /// <param name="what">What was sampled, for the message.</param>
    /// <param name="peak">The largest sample may be at most this many times the first.</param>
    /// <param name="climb">The least-squares line through the samples may rise by at most this share of the first over the whole series.</param>
    public static void Assert(IReadOnlyList<double> samples, string what, double peak = 1.5, double climb = 0.1)
    {
        double first = samples[0];
        Xunit.Assert.True(samples.Max() <= peak * first, $"{what}: {samples.Max()} is over {peak} times the first sample, {first} ({string.Join(", ", samples)})");
        double rise = Slope(samples) * (samples.Count - 1);
        Xunit.Assert.True(rise <= climb * first, $"{what}: the samples climb by {rise:F0} over the run, more than {climb:P0} of the first ({string.Join(", ", samples)})");
    }

    private static double Slope(IReadOnlyList<double> y)
    {
        double n = y.Count, meanX = (n - 1) / 2, meanY = y.Average(), num = 0, den = 0;
        for (int i = 0; i < y.Count; i++)
        {
            num += (i - meanX) * (y[i] - meanY);
            den += (i - meanX) * (i - meanX);
        }
        return num / den;
    }
}
