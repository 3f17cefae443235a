namespace Driftline.Engine;

/// <summary>
/// The web client over <see cref="HttpClient"/>. The main thread only queues a request and, when none
/// is queued yet, hands the client itself to the thread pool as the work item that starts the queued
/// transfers; so every object a transfer needs is made off the main thread, and sending allocates
/// nothing there. The result waits in a queue until the main loop dispatches it, and the routine
/// waiting for it resumes in that frame.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable, IThreadPoolWorkItem
{
    private readonly HttpClient http;
    private readonly System.Collections.Concurrent.ConcurrentQueue<WebRequest> waiting = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<(WebRequest Request, string Error, string Text, int Status)> finished = new();
    private int starting;
    private int inFlight;
    private int running;

    public HttpWebClient(HttpClient? http = null)
    {
        this.http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
    }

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

    private async Task Run(WebRequest request)
    {
        try
        {
            using var response = await http.GetAsync(request.Url).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            int code = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) Finish(request, "", body, code);
            else Finish(request, $"HTTP/1.1 {code} {response.ReasonPhrase}", body, code);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException or ObjectDisposedException)
        {
            Finish(request, string.IsNullOrEmpty(e.Message) ? "request failed" : e.Message, "");
        }
    }

    public void Dispose() => http.Dispose();
}
