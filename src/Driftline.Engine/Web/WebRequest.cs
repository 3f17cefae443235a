using System.Text;

namespace Driftline.Engine;

/// <summary>
/// One GET request, or a POST when it carries a <see cref="Body"/>. A coroutine yields it to wait for it. When done, <see cref="Error"/> is empty on
/// success and <see cref="Text"/> holds the response body; otherwise <see cref="Error"/> says what went wrong.
/// </summary>
public sealed class WebRequest : IWait
{
    private volatile bool done;
    private string? text;
    private byte[]? bytes;

    public WebRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>The body of a POST; null for a GET. Never changed once the request is sent.</summary>
    public byte[]? Body { get; init; }

    public bool IsDone => done;

    /// <summary>Empty on success; the error text (no connection, an HTTP error status, ...) otherwise.</summary>
    public string Error { get; private set; } = "";

    /// <summary>
    /// The response body as UTF-8 text (the protocol's encoding, a byte-order mark dropped); empty until
    /// done or on failure. Decoded at its first reading, so a binary answer costs no text.
    /// </summary>
    public string Text => text ??= bytes is null ? "" : Decode(bytes);

    /// <summary>The response body as it came, for an answer that is not text; empty until done or on failure.</summary>
    public byte[] Bytes => bytes ??= text is null ? [] : Encoding.UTF8.GetBytes(text);

    /// <summary>The HTTP status code, or 0 when no response came.</summary>
    public int Status { get; private set; }

    /// <summary>Completes the request with a text answer; called by a web client, on the main loop or before anyone waits for it.</summary>
    public void Complete(string error, string text, int status = 0)
    {
        this.text = text ?? "";
        bytes = null;
        Finish(error, status);
    }

    /// <summary>Completes the request with the answer's bytes as they came.</summary>
    public void Complete(string error, byte[] body, int status)
    {
        bytes = body ?? [];
        text = null;
        Finish(error, status);
    }

    private void Finish(string error, int status)
    {
        Error = error ?? "";
        Status = status;
        done = true;
    }

    private static string Decode(ReadOnlySpan<byte> body)
    {
        if (body.StartsWith(Encoding.UTF8.Preamble)) body = body[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(body);
    }
}
