using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Driftline.Tests;

/// <summary>
/// The real executable, started as a player would start it (built beside the tests), with its output
/// collected. Every wait is bounded, and a game still running when the test is done is killed.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(90);
    private readonly Process process;
    private readonly StringBuilder output = new(), error = new();

    /// <param name="args">The command line after the executable.</param>
    /// <param name="umask">When given, the game starts under this file-creation mask (an octal text such as "077").</param>
    public GameProcess(IEnumerable<string> args, string? umask = null)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        string game = Path.Combine(AppContext.BaseDirectory, "driftline.dll");
        var start = umask is null ? new ProcessStartInfo(dotnet) : new ProcessStartInfo("/bin/sh");
        if (umask is not null)
        {
            // The shell sets the mask and becomes the game, so the game is the process the test watches.
            foreach (var a in new[] { "-c", $"umask {umask} && exec \"$0\" \"$@\"", dotnet }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        (start.RedirectStandardOutput, start.RedirectStandardError, start.UseShellExecute) = (true, true, false);
        // The game must not read the settings of whoever runs the tests.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "driftline-no-config");
        foreach (var name in new[] { "DRIFTLINE_SERVER", "DRIFTLINE_SECRET", "DRIFTLINE_DATA_DIR", "DRIFTLINE_SETTINGS", "DRIFTLINE_LOG_LEVEL" })
            start.Environment.Remove(name);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (error) error.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output { get { lock (output) return output.ToString(); } }
    public string Error { get { lock (error) return error.ToString(); } }

    /// <summary>The exit code, once the game has ended by itself within the bound.</summary>
    public int WaitForExit()
    {
        Assert.True(process.WaitForExit(Bound), $"the game did not end within {Bound.TotalSeconds} s");
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Waits, within the bound, until a file holds a text (a line of the game's log, say).</summary>
    public void WaitForText(string path, string text)
    {
        var until = DateTime.UtcNow + Bound;
        while (DateTime.UtcNow < until && !process.HasExited)
        {
            if (File.Exists(path) && ReadShared(path).Contains(text, StringComparison.Ordinal)) return;
            Thread.Sleep(50);
        }
        Assert.Fail($"\"{text}\" did not appear in {path}; the game said: {Error}");
    }

    /// <summary>Sends the game a signal, as a terminal's Ctrl+C or a service manager would.</summary>
    public void Signal(PosixSignal signal)
    {
        string name = signal switch { PosixSignal.SIGINT => "INT", PosixSignal.SIGTERM => "TERM", _ => throw new ArgumentOutOfRangeException(nameof(signal)) };
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-s", name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!;
        Assert.True(kill.WaitForExit(Bound));
        Assert.Equal(0, kill.ExitCode);
    }

    public static string ReadShared(string path)
    {
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
