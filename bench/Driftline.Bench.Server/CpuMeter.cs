using System.Globalization;

namespace Driftline.Bench.Server;

/// <summary>
/// Where the machine's time went between two moments, from /proc: its idle share, and the cores the
/// benchmark's own servers and its own PostgreSQL (the postmaster and its children) kept busy. A load
/// whose clients, servers and database leave no core idle measures the machine, not the server; one
/// whose database burns the cores starves the servers. Other programs on the machine are not counted.
/// </summary>
internal sealed class CpuMeter
{
    private readonly IReadOnlyList<int> servers;
    private readonly int? postmaster;
    private readonly (long Idle, long Total) start = Machine();
    private readonly (long Servers, long Postgres) startTicks;

    public CpuMeter(IReadOnlyList<int> servers, int? postmaster)
    {
        this.servers = servers;
        this.postmaster = postmaster;
        startTicks = Ticks();
    }

    public sealed record Usage(double IdleShare, double ServerCores, double PostgresCores);

    public Usage Read(TimeSpan elapsed)
    {
        var end = Machine();
        long total = end.Total - start.Total;
        var ticks = Ticks();
        // Clock ticks are USER_HZ, 100 a second on Linux.
        return new Usage(total == 0 ? 0 : (double)(end.Idle - start.Idle) / total,
            (ticks.Servers - startTicks.Servers) / 100.0 / elapsed.TotalSeconds, (ticks.Postgres - startTicks.Postgres) / 100.0 / elapsed.TotalSeconds);
    }

    private static (long Idle, long Total) Machine()
    {
        var fields = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(f => long.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        // user nice system idle iowait irq softirq steal
        return (fields[3] + fields[4], fields.Take(8).Sum());
    }

    /// <summary>User and system ticks of the servers, and of the postmaster and its children; a backend that ended between the reads is missed.</summary>
    private (long Servers, long Postgres) Ticks()
    {
        long ofServers = 0, ofPostgres = 0;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid) || Stat(pid) is not { } stat) continue;
            if (servers.Contains(pid)) ofServers += stat.Ticks;
            else if (postmaster is int main && (pid == main || stat.Parent == main)) ofPostgres += stat.Ticks;
        }
        return (ofServers, ofPostgres);
    }

    private static (int Parent, long Ticks)? Stat(int pid)
    {
        string stat;
        try { stat = File.ReadAllText($"/proc/{pid}/stat"); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        int close = stat.LastIndexOf(')');
        if (close < 0) return null;
        // After the name: state, ppid, ... utime is the 12th field after it, stime the 13th.
        var rest = stat[(close + 2)..].Split(' ');
        return (int.Parse(rest[1], CultureInfo.InvariantCulture),
            long.Parse(rest[11], CultureInfo.InvariantCulture) + long.Parse(rest[12], CultureInfo.InvariantCulture));
    }
}
