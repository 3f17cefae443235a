using System.Globalization;

namespace Driftline.Bench.Server;

/// <summary>
/// The machine's idle share between two moments, from /proc/stat: a load whose clients, server and
/// database together leave no core idle is measuring the machine, not the server.
/// </summary>
internal sealed class CpuMeter
{
    private readonly (long Idle, long Total) start = Read();

    public double IdleShare()
    {
        var end = Read();
        long total = end.Total - start.Total;
        return total == 0 ? 0 : (double)(end.Idle - start.Idle) / total;
    }

    private static (long Idle, long Total) Read()
    {
        var fields = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(f => long.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        // user nice system idle iowait irq softirq steal
        return (fields[3] + fields[4], fields.Take(8).Sum());
    }
}
