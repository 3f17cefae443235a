using System.Buffers;
using System.Text;

namespace Driftline.Engine;

/// <summary>
/// The web client over <see cref="HttpClient"/>. The main thread only queues a request and, when none
/// is queued yet, hands the client itself to the thread pool as the work item that starts the queued
/// transfers; so every object a transfer needs is made off the main thread, and sending allocates
/// nothing there. The result waits in a queue until the main loop dispatches it, and the routine
/// waiting for it resumes in that frame.
/// </summary>
/// <remarks>
/// The client trusts no server: it sends only http and https, follows no redirect (the protocol has
/// none, and a loop would cost a request per hop), reads at most <see cref="MaxBodyBytes"/> of a body,
/// gives up on a transfer after <see cref="Timeout"/>, and ends every transfer, whatever goes wrong, with
/// an error text that says what did. A 3xx answer is a failed request like any other status that is not 2xx.
/// </remarks>
public sealed class HttpWebClient : IWebClient, IDisposable, IThreadPoolWorkItem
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
    private readonly System.Collections.Concurrent.ConcurrentQueue<WebRequest> waiting = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<(WebRequest Request, string Error, string Text, int Status)> finished = new();
    private int starting;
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

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        Send(request);
        return request;
    }

    public void Send(WebRequest request)
    {
        Interlocked.Increment(ref inFlight);
        Interlocked.Increment(ref running);
        waiting.Enqueue(request);
        if (Interlocked.Exchange(ref starting, 1) == 0) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    public void Dispatch()
    {
        while (finished.TryDequeue(out var f))
        {
            f.Request.Complete(f.Error, f.Text, f.Status);
            Interlocked.Decrement(ref inFlight);
        }
    }

    /// <summary>Starts each queued transfer; the transfers themselves go on concurrently on the thread pool.</summary>
    void IThreadPoolWorkItem.Execute()
    {
        // Cleared first: a request queued while this runs either is taken below or queues this again.
        Volatile.Write(ref starting, 0);
        while (waiting.TryDequeue(out var request)) _ = Run(request);
    }

    private void Finish(WebRequest request, string error, string text, int status = 0)
    {
        finished.Enqueue((request, error, text, status));
        Interlocked.Decrement(ref running);
    }

    /// <summary>One transfer. It finishes its request exactly once, on every path: a request left unfinished would hold its routine, and a headless run, for good.</summary>
    private async Task Run(WebRequest request)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            // Only the scheme is named: the query of a request may carry a password's digest, and the error goes to the log.
            Finish(request, uri is null ? "not an http or https address" : $"not an http or https address ({uri.Scheme}:)", "");
            return;
        }
        using var deadline = new CancellationTokenSource(Timeout);
        (string Error, string Text, int Status) result;
        try
        {
            result = await Transfer(uri, request.Body, deadline.Token).ConfigureAwait(false);
        }
        // Whatever a transfer throws ends that transfer only; the text says what went wrong.
        catch (Exception e)
        {
            string error = deadline.IsCancellationRequested ? $"no complete answer within {Timeout.TotalSeconds:0.###} s" : Describe(e);
            result = (error, "", 0);
        }
        Finish(request, result.Error, result.Text, result.Status);
    }

    private async Task<(string Error, string Text, int Status)> Transfer(Uri uri, byte[]? upload, CancellationToken token)
    {
        using var message = new HttpRequestMessage(upload is null ? HttpMethod.Get : HttpMethod.Post, uri);
        if (upload is not null) message.Content = new ByteArrayContent(upload) { Headers = { ContentType = new("application/octet-stream") } };
        using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        int code = (int)response.StatusCode;
        string status = $"HTTP/1.1 {code} {response.ReasonPhrase}";
        if (response.Content.Headers.ContentLength > MaxBodyBytes)
            return (TooLarge(status), "", code);
        string? body = await ReadBody(response.Content, token).ConfigureAwait(false);
        if (body is null) return (TooLarge(status), "", code);
        return response.IsSuccessStatusCode ? ("", body, code) : (status, body, code);
    }

    private string TooLarge(string status) => $"{status}: the response is larger than {MaxBodyBytes} bytes";

    /// <summary>The body as UTF-8 text (the protocol's encoding), or null when it is longer than <see cref="MaxBodyBytes"/>.</summary>
    private async Task<string?> ReadBody(HttpContent content, CancellationToken token)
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
            var bytes = buffer.AsSpan(0, length);
            if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
            return Encoding.UTF8.GetString(bytes);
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
