using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Driftline.Server.Tests.Support;

/// <summary>The server's own executable in a child process, started the way an operator starts it.</summary>
internal sealed partial class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly TaskCompletionSource<Uri> address = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process) => this.process = process;

    /// <summary>Everything the process wrote to standard output and standard error so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public static ServerProcess Start(IReadOnlyDictionary<string, string?> environment, params string[] arguments) =>
        Start(environment, new Launch(), arguments);

    /// <summary>Starts the server from <see cref="Launch.WorkingDirectory"/>, under <see cref="Launch.Umask"/> if one is given (through sh).</summary>
    public static ServerProcess Start(IReadOnlyDictionary<string, string?> environment, Launch launch, params string[] arguments)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(launch.Umask is null ? host : "/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = launch.WorkingDirectory ?? Path.GetTempPath(),
        };
        if (launch.Umask is not null)
        {
            foreach (var part in new[] { "-c", "umask \"$0\" && exec \"$@\"", launch.Umask, host })
            {
                start.ArgumentList.Add(part);
            }
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Driftline.Server.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment.Remove("DRIFTLINE_SECRET");
        start.Environment.Remove("DRIFTLINE_DB");
        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }
        var server = new ServerProcess(new Process { StartInfo = start });
        server.process.OutputDataReceived += (_, line) => server.Collect(line.Data);
        server.process.ErrorDataReceived += (_, line) => server.Collect(line.Data);
        server.process.Start();
        server.process.BeginOutputReadLine();
        server.process.BeginErrorReadLine();
        return server;
    }

    /// <summary>The base address the process reports once it serves; fails if it exits first.</summary>
    public async Task<Uri> AddressAsync()
    {
        var exited = process.WaitForExitAsync();
        var ready = await Task.WhenAny(address.Task, exited, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(ready == address.Task, "the server did not report its address:\n" + Output);
        return await address.Task;
    }

    public async Task<int> ExitCodeAsync()
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(limit.Token);
        return process.ExitCode;
    }

    /// <summary>Ends the process at once, as a crash or SIGKILL would: no shutdown code runs.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }
        process.Dispose();
    }

    private void Collect(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (output)
        {
            output.AppendLine(line);
        }
        var match = ServingLine().Match(line);
        if (match.Success)
        {
            address.TrySetResult(new Uri(match.Groups[1].Value));
        }
    }

    /// <summary>How the process is started beyond its environment and arguments.</summary>
    /// <param name="WorkingDirectory">Where it starts; the temporary folder when null.</param>
    /// <param name="Umask">The octal umask it starts under; the test's own when null.</param>
    public sealed record Launch(string? WorkingDirectory = null, string? Umask = null);

    [GeneratedRegex(@"Leaderboard serving at (\S+)")]
    private static partial Regex ServingLine();
}
