using System.Diagnostics;
using System.Net.Sockets;

namespace Driftline.Bench.Server;

/// <summary>
/// The leaderboard server as it is deployed: its own executable in a child process on a loopback port,
/// with the rate limit off (every load comes from one address) and request logging at warnings only.
/// </summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private bool disposed;

    private ServerProcess(Process process, int port)
    {
        this.process = process;
        Port = port;
        BaseAddress = new Uri($"http://127.0.0.1:{port}/");
    }

    public int Port { get; }

    public int ProcessId => process.Id;

    /// <summary>The server's resident memory now, from /proc.</summary>
    public long ResidentBytes()
    {
        var line = File.ReadLines($"/proc/{process.Id}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;
    }
    public Uri BaseAddress { get; }

    public static async Task<ServerProcess> StartAsync(string serverDll, string database, string secret, params string[] settings)
    {
        int port = FreePort();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(Path.GetFullPath(serverDll))!,
        };
        foreach (var a in new[]
        {
            Path.GetFullPath(serverDll), "--urls", $"http://127.0.0.1:{port}", "--Leaderboard:RateLimit:Enabled=false",
            // Every load connection comes from 127.0.0.1: the limit per client would cut the load down.
            "--Leaderboard:MaxConnectionsPerClient=100000",
            // Per-request information lines on the console would be what is measured.
            "--Logging:LogLevel:Default=Warning",
        }.Concat(settings)) start.ArgumentList.Add(a);
        start.Environment["DRIFTLINE_SECRET"] = secret;
        start.Environment["DRIFTLINE_DB"] = database;
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("server: " + e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("server: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, port);
        try
        {
            await server.WaitUntilHealthyAsync();
        }
        catch
        {
            server.Kill();
            throw;
        }
        return server;
    }

    /// <summary>Ends the process at once, as a crash or a power switch would, with no chance to flush anything.</summary>
    public void Kill()
    {
        if (process.HasExited) return;
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    private async Task WaitUntilHealthyAsync()
    {
        using var client = new HttpClient { BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(2) };
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (process.HasExited) throw new InvalidOperationException($"the server exited with code {process.ExitCode}");
            try
            {
                using var response = await client.GetAsync("health");
                if (response.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(50);
        }
        throw new TimeoutException("the server did not answer /health within 30 s");
    }

    /// <summary>A loopback port that was free a moment ago.</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        if (disposed) return;
        disposed = true;
        if (!process.HasExited)
        {
            // A graceful stop (SIGTERM): ASP.NET Core finishes requests in flight and closes the database.
            Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])?.WaitForExit();
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            try { await process.WaitForExitAsync(wait.Token); }
            catch (OperationCanceledException) { Kill(); }
        }
        process.Dispose();
    }
}
