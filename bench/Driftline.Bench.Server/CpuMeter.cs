using System.Globalization;

namespace Driftline.Bench.Server;

/// <summary>
/// Where the machine's time went between two moments, from /proc: its idle share, and the processor
/// time of the servers and of PostgreSQL. A load whose clients, servers and database leave no
/// core idle measures the machine, not the server; one whose database burns the cores starves the servers.
/// </summary>
internal sealed class CpuMeter
{
    private static readonly string[] Groups = ["dotnet", "postgres"];
    private readonly (long Idle, long Total) start = Machine();
    private readonly Dictionary<string, long> startTicks = Processes();

    public sealed record Usage(double IdleShare, IReadOnlyDictionary<string, double> CoresBy);

    /// <summary>The idle share, and the cores each group kept busy on average, since this meter was made.</summary>
    public Usage Read(TimeSpan elapsed)
    {
        var end = Machine();
        long total = end.Total - start.Total;
        var ticks = Processes();
        // Clock ticks are USER_HZ, 100 a second on Linux.
        var cores = Groups.ToDictionary(g => g, g => (ticks[g] - startTicks[g]) / 100.0 / elapsed.TotalSeconds);
        return new Usage(total == 0 ? 0 : (double)(end.Idle - start.Idle) / total, cores);
    }

    private static (long Idle, long Total) Machine()
    {
        var fields = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(f => long.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        // user nice system idle iowait irq softirq steal
        return (fields[3] + fields[4], fields.Take(8).Sum());
    }

    /// <summary>User and system ticks of every live process, summed by name; one that ended between the reads is missed.</summary>
    private static Dictionary<string, long> Processes()
    {
        var sums = Groups.ToDictionary(g => g, _ => 0L);
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out _)) continue;
            string stat;
            try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
            if (open < 0 || close < open) continue;
            var name = stat[(open + 1)..close];
            var group = Groups.FirstOrDefault(g => name.StartsWith(g, StringComparison.Ordinal));
            if (group is null) continue;
            var rest = stat[(close + 2)..].Split(' ');
            // After the name: state is field 3, utime field 14, stime field 15.
            sums[group] += long.Parse(rest[11], CultureInfo.InvariantCulture) + long.Parse(rest[12], CultureInfo.InvariantCulture);
        }
        return sums;
    }
}
