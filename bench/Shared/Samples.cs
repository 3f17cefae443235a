using System.Globalization;

namespace Driftline.Bench;

/// <summary>A set of measured durations in microseconds, summarised by rank (no averaging, so one stall shows).</summary>
public sealed class Samples
{
    private readonly List<double> values;
    private bool sorted;

    public Samples(int capacity = 1024) => values = new List<double>(capacity);

    public int Count => values.Count;

    public void Add(double microseconds)
    {
        values.Add(microseconds);
        sorted = false;
    }

    public void AddRange(Samples other)
    {
        values.AddRange(other.values);
        sorted = false;
    }

    /// <summary>The value at a rank quantile (0.5 median, 0.99, 1 the maximum); NaN when empty.</summary>
    public double Quantile(double q)
    {
        if (values.Count == 0) return double.NaN;
        if (!sorted) { values.Sort(); sorted = true; }
        return values[Math.Clamp((int)Math.Ceiling(q * values.Count) - 1, 0, values.Count - 1)];
    }

    public double Median => Quantile(0.5);
    public double P99 => Quantile(0.99);
    public double Max => Quantile(1.0);

    /// <summary>Microseconds as milliseconds with two decimals; a dash for no samples.</summary>
    public static string Ms(double us) => double.IsNaN(us) ? "–" : (us / 1000).ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>Microseconds with one decimal; a dash for no samples.</summary>
    public static string Us(double us) => double.IsNaN(us) ? "–" : us.ToString("F1", CultureInfo.InvariantCulture);
}
