using System.Net;
using System.Net.Sockets;

namespace Driftline.Server.Tests.Support;

/// <summary>
/// Clients at other loopback addresses: on Linux all of 127.0.0.0/8 reaches this machine, so a socket
/// bound to 127.0.0.2 is another client to a server on 127.0.0.1.
/// </summary>
internal static class Loopback
{
    /// <summary>A port free on 127.0.0.1 just now, for a server that must be told its port before it starts.</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>A TCP connection to the server from <paramref name="from"/>.</summary>
    public static async Task<Socket> ConnectAsync(Uri server, IPAddress from, CancellationToken cancellationToken)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(IPAddress.Parse(server.Host), server.Port, cancellationToken);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>An HttpClient for the server whose every connection comes from <paramref name="from"/>.</summary>
    public static HttpClient Client(Uri server, IPAddress from) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (_, cancellationToken) => new NetworkStream(await ConnectAsync(server, from, cancellationToken), ownsSocket: true),
    })
    {
        BaseAddress = server,
        Timeout = TimeSpan.FromSeconds(30),
    };
}
