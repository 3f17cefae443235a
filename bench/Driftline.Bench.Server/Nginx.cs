/*
 * Runs nginx as a child process to serve files put under the folder's html directory. Start writes
 * the configuration, launches the process and returns only once the port accepts connections, so a
 * caller can request Url at once. Serve needs no running instance: it only writes into the same
 * html directory, before or after Start. Dispose stops the process but leaves the folder to the
 * caller.
 */
using System.Diagnostics;
using System.Globalization;

namespace Driftline.Bench.Server;

/// <summary>
/// nginx from the distribution, serving one static file from a temporary folder on a loopback port:
/// a foreground process with its own configuration, pid and logs, stopped at the end.
/// </summary>
internal sealed class Nginx : IDisposable
{
    /// <summary>
    /// Because of "daemon off" this is the nginx master itself, so its id and exit state can be
    /// relied on for stopping it.
    /// </summary>
    private readonly Process process;

    private Nginx(Process process, int port)
    {
        this.process = process;
        Port = port;
    }

    public int Port { get; }

    public static Nginx Start(string executable, string folder, int workers)
    {
        int port = ServerProcess.FreePort();
        Directory.CreateDirectory(Path.Combine(folder, "html"));
        string config = Path.Combine(folder, "nginx.conf");
        // In this $$ string only double braces are filled in; single ones are nginx's own blocks.
        // Pid, log and temporary paths all point into the folder, so nothing depends on the
        // system-wide nginx directories.
        File.WriteAllText(config, string.Create(CultureInfo.InvariantCulture, $$"""
            daemon off;
            worker_processes {{workers}};
            pid {{folder}}/nginx.pid;
            error_log {{folder}}/error.log warn;
            events { worker_connections 4096; }
            http {
                access_log off;
                client_body_temp_path {{folder}}/body;
                proxy_temp_path {{folder}}/proxy;
                fastcgi_temp_path {{folder}}/fastcgi;
                uwsgi_temp_path {{folder}}/uwsgi;
                scgi_temp_path {{folder}}/scgi;
                keepalive_requests 1000000;
                server {
                    listen 127.0.0.1:{{port}};
                    root {{folder}}/html;
                    default_type "text/plain; charset=utf-8";
                }
            }
            """));
        var start = new ProcessStartInfo(executable) { UseShellExecute = false, RedirectStandardError = true };
        // The -e option covers errors logged before the configuration, with its own error_log, has
        // been read.
        foreach (var a in new[] { "-e", Path.Combine(folder, "error.log"), "-p", folder, "-c", config }) start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("nginx did not start");
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("nginx: " + e.Data); };
        // Redirected stderr has to be drained, or nginx could block once the pipe is full.
        process.BeginErrorReadLine();
        var nginx = new Nginx(process, port);
        nginx.WaitUntilListening();
        return nginx;
    }

    public string Url(string file) => $"http://127.0.0.1:{Port}/{file}";

    /// <summary>
    /// Overwrites a file of the same name; the content is then reachable at Url(file).
    /// </summary>
    public static void Serve(string folder, string file, byte[] content)
    {
        Directory.CreateDirectory(Path.Combine(folder, "html"));
        File.WriteAllBytes(Path.Combine(folder, "html", file), content);
    }

    /// <summary>
    /// Polls with real connections, about every 20 ms while they are refused, for up to 10 s.
    /// </summary>
    private void WaitUntilListening()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            // Checked before each attempt, so a rejected configuration is reported at once with
            // its exit code instead of as a timeout.
            if (process.HasExited) throw new InvalidOperationException($"nginx exited with code {process.ExitCode}");
            try
            {
                using var socket = new System.Net.Sockets.TcpClient();
                socket.Connect(System.Net.IPAddress.Loopback, Port);
                return;
            }
            catch (System.Net.Sockets.SocketException) { Thread.Sleep(20); }
        }
        throw new TimeoutException("nginx did not listen within 10 s");
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            // SIGQUIT is nginx's graceful shutdown; the master takes its workers with it.
            Process.Start("kill", ["-QUIT", process.Id.ToString(CultureInfo.InvariantCulture)])?.WaitForExit();
            // A graceful stop waits for open connections, so after 5 s the master and its workers
            // are killed together.
            if (!process.WaitForExit(5000)) process.Kill(entireProcessTree: true);
        }
        process.Dispose();
    }
}
