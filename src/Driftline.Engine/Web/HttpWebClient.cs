namespace Driftline.Engine;

/// <summary>
/// The web client over <see cref="HttpClient"/>. The transfer runs off the main thread; the request is
/// marked done when it completes, and the world resumes the routine waiting for it on its next frame.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient http;

    public HttpWebClient(HttpClient? http = null)
    {
        this.http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
    }

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        _ = Run(request);
        return request;
    }

    private async Task Run(WebRequest request)
    {
        try
        {
            using var response = await http.GetAsync(request.Url).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            int code = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) request.Complete("", body, code);
            else request.Complete($"HTTP/1.1 {code} {response.ReasonPhrase}", body, code);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            request.Complete(string.IsNullOrEmpty(e.Message) ? "request failed" : e.Message, "");
        }
    }

    public void Dispose() => http.Dispose();
}
