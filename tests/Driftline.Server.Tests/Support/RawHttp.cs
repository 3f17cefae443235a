using System.Net.Sockets;
using System.Text;

namespace Driftline.Server.Tests.Support;

/// <summary>Sends a request HttpClient cannot build (its URIs stop at 64 kB) and reads back the status code.</summary>
internal static class RawHttp
{
    public static async Task<int> StatusOfAsync(Uri server, string requestTarget, string method = "GET", string headers = "")
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        var stream = client.GetStream();
        var request = Encoding.ASCII.GetBytes($"{method} {requestTarget} HTTP/1.1\r\nHost: {server.Authority}\r\n{headers}Connection: close\r\n\r\n");
        // Writing runs beside reading: the server may answer and close before it has read everything.
        var writing = stream.WriteAsync(request).AsTask();
        var received = new MemoryStream();
        var buffer = new byte[4096];
        int read;
        while ((read = await stream.ReadAsync(buffer)) > 0)
        {
            received.Write(buffer, 0, read);
            if (Encoding.ASCII.GetString(received.ToArray()).Contains("\r\n", StringComparison.Ordinal))
            {
                break;
            }
        }
        try
        {
            await writing;
        }
        catch (IOException)
        {
            // The server closed on the rest of an oversized request; its answer has been read already.
        }
        var statusLine = Encoding.ASCII.GetString(received.ToArray()).Split("\r\n")[0];
        return int.Parse(statusLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }
}
