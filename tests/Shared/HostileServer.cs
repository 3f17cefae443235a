using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Driftline.Testing;

/// <summary>What a <see cref="HostileServer"/> does with every request but one for <see cref="HostileServer.GoodPath"/>.</summary>
public enum Hostility
{
    /// <summary>A 200 whose body never ends (no length; the server writes until the client goes away).</summary>
    EndlessBody,
    /// <summary>A 200 announcing and sending a 50 MB body.</summary>
    HugeBody,
    /// <summary>Reads the request and says nothing until it is stopped.</summary>
    Stall,
    /// <summary>Reads the request and resets the connection.</summary>
    Reset,
    /// <summary>A 500 with a short body.</summary>
    ServerError,
    /// <summary>A 302 back to the same address, every time.</summary>
    RedirectLoop,
    /// <summary>A 200 whose rows are broken: too few fields, numbers that are not numbers or overflow, bytes that are not UTF-8.</summary>
    MalformedRows,
}

/// <summary>
/// A leaderboard server gone bad, on a free loopback port: it answers every request in the way its
/// <see cref="Hostility"/> says, one request per connection, until it is disposed. It stops by itself
/// then, whatever a client is doing.
/// </summary>
public sealed class HostileServer : IAsyncDisposable
{
    /// <summary>
    /// The one path answered with a good score list, to show a client still works afterwards. The answer
    /// carries no length: the end of the connection ends it, so a client learns its size only by reading.
    /// </summary>
    public const string GoodPath = "/ok";

    /// <summary>The good answer of <see cref="GoodPath"/>.</summary>
    public const string GoodList = "1077\tab\t50\n";

    public const long HugeBodyBytes = 50L * 1000 * 1000;

    private const string Broken = "12\tbob\n1x\t\t\n99999999999\tbig\t1\n13\tsam\tlots\n\t\t\t\t\n14\t\u00ff\u00fe\t-\n15";

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task accepting;
    private readonly Hostility hostility;
    private int requests;

    public HostileServer(Hostility hostility)
    {
        this.hostility = hostility;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        accepting = Task.Run(Accept);
    }

    public int Port { get; }

    /// <summary>The base address, ending in "/".</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>Requests read so far, <see cref="GoodPath"/> included.</summary>
    public int Requests => Volatile.Read(ref requests);

    private async Task Accept()
    {
        var connections = new List<Task>();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                connections.Add(Serve(client));
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        await Task.WhenAll(connections);
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string? target = await ReadRequest(stream);
                if (target is null) return;
                Interlocked.Increment(ref requests);
                if (target == GoodPath) await Answer(stream, "200 OK", GoodList, withLength: false);
                else await Misbehave(client, stream, target);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        }
    }

    private async Task Misbehave(TcpClient client, NetworkStream stream, string target)
    {
        switch (hostility)
        {
            case Hostility.EndlessBody:
                await Head(stream, "200 OK", null);
                await Pour(stream, long.MaxValue);
                break;
            case Hostility.HugeBody:
                await Head(stream, "200 OK", HugeBodyBytes);
                await Pour(stream, HugeBodyBytes);
                break;
            case Hostility.Stall:
                await Task.Delay(Timeout.Infinite, stop.Token);
                break;
            case Hostility.Reset:
                client.Client.LingerState = new LingerOption(true, 0);
                break;
            case Hostility.ServerError:
                await Answer(stream, "500 Internal Server Error", "oops");
                break;
            case Hostility.RedirectLoop:
                await Write(stream, $"HTTP/1.1 302 Found\r\nLocation: {target}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                break;
            case Hostility.MalformedRows:
                await Answer(stream, "200 OK", Broken, invalidUtf8: true);
                break;
        }
    }

    /// <summary>The request target of the request head, or null when the client sent no whole head.</summary>
    private async Task<string?> ReadRequest(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[4096];
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int n = await stream.ReadAsync(buffer, stop.Token);
            if (n == 0 || head.Length > 65536) return null;
            head.Append(Encoding.Latin1.GetString(buffer, 0, n));
        }
        var parts = head.ToString().Split(' ', 3);
        return parts.Length >= 2 ? parts[1] : null;
    }

    private async Task Answer(NetworkStream stream, string status, string body, bool invalidUtf8 = false, bool withLength = true)
    {
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(body));
        if (invalidUtf8) bytes.InsertRange(0, [0x31, 0x32, 0x09, 0xC3, 0x28, 0xFF, 0x09, 0x35, 0x0A]);
        await Head(stream, status, withLength ? bytes.Count : null);
        await stream.WriteAsync(bytes.ToArray(), stop.Token);
    }

    private Task Head(NetworkStream stream, string status, long? length) =>
        Write(stream, $"HTTP/1.1 {status}\r\nContent-Type: text/plain; charset=utf-8\r\n{(length is { } l ? $"Content-Length: {l}\r\n" : "")}Connection: close\r\n\r\n");

    private async Task Write(NetworkStream stream, string text) => await stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop.Token);

    /// <summary>Writes digits and line ends until <paramref name="bytes"/> are written or the client goes away.</summary>
    private async Task Pour(NetworkStream stream, long bytes)
    {
        var block = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("1234567\t", 8191)) + "1234567\n");
        for (long sent = 0; sent < bytes; sent += block.Length)
            await stream.WriteAsync(block.AsMemory(0, (int)Math.Min(block.Length, bytes - sent)), stop.Token);
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        listener.Stop();
        await accepting;
        stop.Dispose();
    }
}
