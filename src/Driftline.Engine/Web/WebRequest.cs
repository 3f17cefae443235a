namespace Driftline.Engine;

/// <summary>
/// One GET request, or a POST when it carries a <see cref="Body"/>. A coroutine yields it to wait for it. When done, <see cref="Error"/> is empty on
/// success and <see cref="Text"/> holds the response body; otherwise <see cref="Error"/> says what went wrong.
/// </summary>
public sealed class WebRequest : IWait
{
    private volatile bool done;

    public WebRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>The body of a POST; null for a GET. Never changed once the request is sent.</summary>
    public byte[]? Body { get; init; }

    public bool IsDone => done;

    /// <summary>Empty on success; the error text (no connection, an HTTP error status, ...) otherwise.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The response body; empty until done or on failure.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The HTTP status code, or 0 when no response came.</summary>
    public int Status { get; private set; }

    /// <summary>Completes the request; called by a web client, on the main loop or before anyone waits for it.</summary>
    public void Complete(string error, string text, int status = 0)
    {
        Error = error ?? "";
        Text = text ?? "";
        Status = status;
        done = true;
    }
}
