using System.Buffers;

namespace Driftline.Engine;

/// <summary>
/// The web client over <see cref="HttpClient"/>. Each transfer runs on the thread pool; its result waits
/// in a queue until the main loop dispatches it, and the coroutine waiting for it resumes in that frame.
/// </summary>
/// <remarks>
/// The client trusts no server: it sends only http and https, follows no redirect (the protocol has
/// none, and a loop would cost a request per hop), reads at most <see cref="MaxBodyBytes"/> of a body,
/// gives up on a transfer after <see cref="Timeout"/>, and ends every transfer, whatever goes wrong, with
/// an error text that says what did. A 3xx answer is a failed request like any other status that is not 2xx.
/// </remarks>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    /// <summary>
    /// The largest body read by default: 1 MiB. The largest answer of the leaderboard (a list of 100 rows of
    /// short names) is under 4 kB, so this leaves a wide margin and still keeps an endless body from
    /// filling the game's memory.
    /// </summary>
    public const int DefaultMaxBodyBytes = 1 << 20;

    /// <summary>
    /// How long a transfer may take by default, from sending to the last byte of the body: 10 s. A headless
    /// run waits for its transfers before each frame, so a stalled server costs it this long per request.
    /// </summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient http;
    private readonly System.Collections.Concurrent.ConcurrentQueue<(WebRequest Request, string Error, byte[] Body, int Status)> finished = new();
    private int inFlight;
    private int running;

    public HttpWebClient()
    {
        // Each transfer has its own deadline (below), so the client's own one, which would not cover
        // reading the body, is switched off.
        http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>The largest response body read; a larger one fails the request. Default <see cref="DefaultMaxBodyBytes"/>.</summary>
    public int MaxBodyBytes { get; init; } = DefaultMaxBodyBytes;

    /// <summary>How long a transfer may take in all before it fails. Default <see cref="DefaultTimeout"/>.</summary>
    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    /// <summary>Requests sent and not yet dispatched.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>
    /// Waits until no transfer is running (each finished one waits for the next dispatch), or until
    /// <paramref name="limit"/> has passed; false when one was still running then.
    /// </summary>
    public bool WaitForTransfers(TimeSpan limit)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (Volatile.Read(ref running) > 0)
        {
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start) >= limit) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    public WebRequest Get(string url) => Send(new WebRequest(url));

    public WebRequest Post(string url, byte[] body) => Send(new WebRequest(url) { Body = body });

    /// <summary>Starts a transfer on the thread pool: a GET, or a POST of the request's body when it has one.</summary>
    private WebRequest Send(WebRequest request)
    {
        Interlocked.Increment(ref inFlight);
        Interlocked.Increment(ref running);
        // Without the caller's execution context: the connection a transfer opens outlives it, and would
        // keep alive whatever the game thread's async-local values hold.
        using (ExecutionContext.SuppressFlow()) _ = Task.Run(() => Run(request));
        return request;
    }

    public void Dispatch()
    {
        while (finished.TryDequeue(out var f))
        {
            f.Request.Complete(f.Error, f.Body, f.Status);
            Interlocked.Decrement(ref inFlight);
        }
    }

    private void Finish(WebRequest request, string error, byte[] body, int status = 0)
    {
        finished.Enqueue((request, error, body, status));
        Interlocked.Decrement(ref running);
    }

    /// <summary>One transfer. It finishes its request exactly once, on every path: a request left unfinished would hold its coroutine, and a headless run, for good.</summary>
    private async Task Run(WebRequest request)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            // Only the scheme is named: the query of a request may carry a password's digest, and the error goes to the log.
            Finish(request, uri is null ? "not an http or https address" : $"not an http or https address ({uri.Scheme}:)", []);
            return;
        }
        using var deadline = new CancellationTokenSource(Timeout);
        (string Error, byte[] Body, int Status) result;
        try
        {
            result = await Transfer(uri, request.Body, deadline.Token).ConfigureAwait(false);
        }
        // Whatever a transfer throws ends that transfer only; the text says what went wrong.
        catch (Exception e)
        {
            string error = deadline.IsCancellationRequested ? $"no complete answer within {Timeout.TotalSeconds:0.###} s" : Describe(e);
            result = (error, [], 0);
        }
        Finish(request, result.Error, result.Body, result.Status);
    }

    private async Task<(string Error, byte[] Body, int Status)> Transfer(Uri uri, byte[]? upload, CancellationToken token)
    {
        using var message = new HttpRequestMessage(upload is null ? HttpMethod.Get : HttpMethod.Post, uri);
        if (upload is not null) message.Content = new ByteArrayContent(upload) { Headers = { ContentType = new("application/octet-stream") } };
        using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        int code = (int)response.StatusCode;
        string status = $"HTTP/1.1 {code} {response.ReasonPhrase}";
        if (response.Content.Headers.ContentLength > MaxBodyBytes)
            return (TooLarge(status), [], code);
        byte[]? body = await ReadBody(response.Content, token).ConfigureAwait(false);
        if (body is null) return (TooLarge(status), [], code);
        return response.IsSuccessStatusCode ? ("", body, code) : (status, body, code);
    }

    private string TooLarge(string status) => $"{status}: the response is larger than {MaxBodyBytes} bytes";

    /// <summary>The body's bytes (read as text by the request when asked), or null when it is longer than <see cref="MaxBodyBytes"/>.</summary>
    private async Task<byte[]?> ReadBody(HttpContent content, CancellationToken token)
    {
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Math.Min(MaxBodyBytes, 16 * 1024) + 1);
        try
        {
            int length = 0;
            while (true)
            {
                if (length == buffer.Length) buffer = Grow(buffer);
                int n = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
                if (n == 0) break;
                length += n;
                // One byte past the limit is enough to know the body is too long; the rest is never read.
                if (length > MaxBodyBytes) return null;
            }
            return buffer.AsSpan(0, length).ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>A buffer twice as long (at most one byte past the limit), holding what the old one held.</summary>
    private byte[] Grow(byte[] buffer)
    {
        var larger = ArrayPool<byte>.Shared.Rent((int)Math.Min((long)buffer.Length * 2, (long)MaxBodyBytes + 1));
        buffer.CopyTo(larger, 0);
        ArrayPool<byte>.Shared.Return(buffer);
        return larger;
    }

    /// <summary>The error text of a failed transfer: the innermost cause says most (a reset, a refused connection, a bad header).</summary>
    private static string Describe(Exception e)
    {
        string outer = string.IsNullOrEmpty(e.Message) ? e.GetType().Name : e.Message;
        var inner = e.GetBaseException();
        return ReferenceEquals(inner, e) || string.IsNullOrEmpty(inner.Message) ? outer : $"{outer} ({inner.Message})";
    }

    public void Dispose() => http.Dispose();
}
