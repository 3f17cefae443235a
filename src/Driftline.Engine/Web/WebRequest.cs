namespace Driftline.Engine;

/// <summary>
/// One GET request, or a POST when it carries a <see cref="Body"/>. A routine yields it to wait for it. When done, <see cref="Error"/> is empty on
/// success and <see cref="Text"/> holds the response body; otherwise <see cref="Error"/> says what went wrong.
/// A request that is done may be <see cref="Reset"/> and sent again, so a download repeated every few
/// seconds needs no new object.
/// </summary>
public sealed class WebRequest : IWait
{
    private volatile bool done;
    private volatile WebRequest? answeredBy;
    private string error = "";
    private string text = "";
    private int status;

    public WebRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>The body of a POST; null for a GET. Never changed once the request is sent.</summary>
    public byte[]? Body { get; init; }
    public bool IsDone => answeredBy is { } other ? other.IsDone : done;

    /// <summary>Empty on success; the error text (no connection, an HTTP error status, ...) otherwise.</summary>
    public string Error => answeredBy?.Error ?? error;

    /// <summary>The response body; empty until done or on failure.</summary>
    public string Text => answeredBy?.Text ?? text;

    /// <summary>The HTTP status code, or 0 when no response came.</summary>
    public int Status => answeredBy?.Status ?? status;

    /// <summary>Completes the request; called by a web client, from any thread.</summary>
    public void Complete(string error, string text, int status = 0)
    {
        this.error = error ?? "";
        this.text = text ?? "";
        this.status = status;
        done = true;
    }

    /// <summary>
    /// Takes the answer of another request that was sent in this one's place (a client that can only
    /// make new requests, or one that sends it on to another address): this one is done when that one is.
    /// </summary>
    public void AnswerFrom(WebRequest other)
    {
        answeredBy = other;
    }

    /// <summary>Forgets the answer so the request can be sent again; only while no client holds it.</summary>
    public void Reset()
    {
        done = false;
        answeredBy = null;
        error = text = "";
        status = 0;
    }
}
