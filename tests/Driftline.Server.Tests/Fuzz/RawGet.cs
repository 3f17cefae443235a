using System.Net.Sockets;
using System.Text;

namespace Driftline.Server.Tests.Fuzz;

/// <summary>
/// A GET sent byte for byte over a bare socket, as HTTP/1.0 so the answer ends with the connection:
/// HttpClient would repair broken escapes and refuse long targets before sending them.
/// </summary>
internal static class RawGet
{
    public sealed record Answer(int Status, string? ContentType, string Body);

    public static async Task<Answer> SendAsync(Uri server, string requestTarget)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        var stream = client.GetStream();
        var request = Encoding.ASCII.GetBytes($"{RequestLine(requestTarget)}Host: {server.Authority}\r\n\r\n");
        // Written beside the reading: the server may answer and close before it has read everything.
        var writing = stream.WriteAsync(request).AsTask();
        var received = new MemoryStream();
        try
        {
            await stream.CopyToAsync(received);
        }
        catch (IOException)
        {
            // A reset after an oversized request; what arrived before it is the answer.
        }
        try
        {
            await writing;
        }
        catch (IOException)
        {
        }
        var text = Encoding.UTF8.GetString(received.ToArray());
        var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        Assert.True(end > 0, $"no complete answer to {Shorten(requestTarget)}: \"{Shorten(text)}\"");
        var head = text[..end].Split("\r\n");
        string? contentType = head.Skip(1)
            .Where(line => line.StartsWith("Content-Type:", StringComparison.OrdinalIgnoreCase))
            .Select(line => line["Content-Type:".Length..].Trim())
            .FirstOrDefault();
        return new Answer(int.Parse(head[0].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture), contentType, text[(end + 4)..]);
    }

    /// <summary>The first line of the request, with its line end.</summary>
    public static string RequestLine(string requestTarget) => $"GET {requestTarget} HTTP/1.0\r\n";

    public static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + $"… ({text.Length} chars)";
}
