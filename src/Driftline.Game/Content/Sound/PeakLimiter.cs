namespace Driftline.Game;

/// <summary>
/// A look-ahead peak limiter for a loop: the gain ramps down smoothly over a few milliseconds before a
/// sample that would pass the ceiling and recovers slowly after it, so a loud drum hit is tucked under
/// the ceiling without the whole mix being turned down for it. It works round the loop, so the gain
/// at the end meets the gain at the start and the seam stays smooth.
/// </summary>
internal static class PeakLimiter
{
    private const float RampSeconds = 0.004f, ReleaseSeconds = 0.08f;

    /// <summary>Limits a loop of samples in place to <paramref name="ceiling"/> (linear, of full scale).</summary>
    public static void Apply(float[] samples, int sampleRate, float ceiling)
    {
        int n = samples.Length, r = Math.Max(1, (int)(RampSeconds * sampleRate));
        if (n <= 2 * r + 1) return;
        var need = new float[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Abs(samples[i]);
            need[i] = a > ceiling ? ceiling / a : 1f;
        }
        // Every sample within r of a peak takes at most the peak's gain; averaging that over r either
        // side makes the ramps smooth and still leaves each peak at or under its own gain.
        var held = SlidingMinimum(need, r);
        var gain = new float[n];
        double sum = 0;
        for (int k = -r; k <= r; k++) sum += held[((k % n) + n) % n];
        for (int i = 0; i < n; i++)
        {
            gain[i] = (float)(sum / (2 * r + 1));
            sum += held[(i + r + 1) % n] - held[((i - r) % n + n) % n];
        }
        // The gain may fall as fast as the ramp asks but rises only at the release's pace; twice round, so the loop settles.
        float release = 1 - MathF.Exp(-1f / (ReleaseSeconds * sampleRate)), level = 1;
        var final = new float[n];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
                final[i] = level = MathF.Min(gain[i], level + (1 - level) * release);
        for (int i = 0; i < n; i++) samples[i] *= final[i];
    }

    /// <summary>The smallest value within <paramref name="radius"/> of each index, round the loop.</summary>
    private static float[] SlidingMinimum(float[] values, int radius)
    {
        int n = values.Length, width = 2 * radius + 1;
        var result = new float[n];
        var queue = new int[n + width];
        int head = 0, tail = 0;
        // Index j of the extended run is values[(j - radius) mod n]; the window for i ends at j = i + 2 radius.
        for (int j = 0; j < n + 2 * radius; j++)
        {
            float v = values[((j - radius) % n + n) % n];
            while (tail > head && values[((queue[tail - 1] - radius) % n + n) % n] >= v) tail--;
            queue[tail++] = j;
            if (queue[head] <= j - width) head++;
            if (j >= 2 * radius) result[j - 2 * radius] = values[((queue[head] - radius) % n + n) % n];
        }
        return result;
    }
}
