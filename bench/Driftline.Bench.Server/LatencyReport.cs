/*
 * Turns one load phase's raw Stopwatch ticks into a fixed-width summary line.
 */
using System.Diagnostics;
using System.Globalization;

namespace Driftline.Bench.Server;

/// <summary>Requests per second and latency percentiles of one load phase.</summary>
internal sealed class LatencyReport(string name, TimeSpan elapsed, List<long> latencyTicks, int failures)
{
    public int Failures => failures;

    public override string ToString()
    {
        // Sorts the caller's list in place, since the percentiles below are picked by position.
        latencyTicks.Sort();
        // With 200 latencies, 0.99 picks index 198, and 1.0 gives 200, clamped to 199, the
        // largest.
        double Ms(double quantile) => latencyTicks.Count == 0
            ? double.NaN
            : Stopwatch.GetElapsedTime(0, latencyTicks[Math.Min(latencyTicks.Count - 1, (int)(quantile * latencyTicks.Count))]).TotalMilliseconds;
        return string.Create(CultureInfo.InvariantCulture,
            $"{name,-12} {latencyTicks.Count,8} ok {failures,4} failed {latencyTicks.Count / elapsed.TotalSeconds,9:0} req/s   "
            + $"p50 {Ms(0.50),6:0.00} ms  p90 {Ms(0.90),6:0.00} ms  p99 {Ms(0.99),6:0.00} ms  max {Ms(1.0),7:0.00} ms");
    }
}
