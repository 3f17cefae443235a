using System.Diagnostics;

namespace Driftline.Testing;

/// <summary>
/// What the tests and the benchmark both need to run a PostgreSQL server of their own: Debian's (or the
/// PATH's) initdb and pg_ctl, run as the "postgres" user when the machine runs them as root, since
/// PostgreSQL refuses to run as root.
/// </summary>
internal static class PostgresTools
{
    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>The folder of the newest installed initdb and pg_ctl, or null when there is none.</summary>
    public static string? FindBinaries()
    {
        var versions = Directory.Exists("/usr/lib/postgresql") ? Directory.GetDirectories("/usr/lib/postgresql") : [];
        var found = versions
            .Select(dir => Path.Combine(dir, "bin"))
            .Where(HasTools)
            .OrderByDescending(dir => int.TryParse(Path.GetFileName(Path.GetDirectoryName(dir)), out var v) ? v : 0)
            .FirstOrDefault();
        if (found is not null) return found;
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries);
        return path.FirstOrDefault(HasTools);
    }

    /// <summary>Runs one of the server's tools from <paramref name="bin"/> as the user the server runs as.</summary>
    public static void RunAsServer(string bin, string tool, params string[] arguments)
    {
        var program = Path.Combine(bin, tool);
        if (IsRoot) Run("runuser", ["-u", "postgres", "--", program, .. arguments]);
        else Run(program, arguments);
    }

    /// <summary>Runs <paramref name="program"/> to its end, at most two minutes; a failure throws with its output.</summary>
    public static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', arguments)} did not finish in two minutes.");
        }
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed ({process.ExitCode}):\n{output.Result}\n{errors.Result}");
        }
    }

    private static bool HasTools(string dir) => File.Exists(Path.Combine(dir, "initdb")) && File.Exists(Path.Combine(dir, "pg_ctl"));
}
