namespace Driftline.Engine;

/// <summary>An asynchronous HTTP client (GET, and POST of a body). Requests finish on the main loop, in completion order.</summary>
public interface IWebClient
{
    /// <summary>Sends a GET request; the result is read from the returned request once it is done.</summary>
    WebRequest Get(string url);

    /// <summary>
    /// Sends a POST of <paramref name="body"/> (as application/octet-stream). A client that takes only
    /// GETs (a test's stand-in) answers it as a GET of the same address.
    /// </summary>
    WebRequest Post(string url, byte[] body) => Get(url);

    /// <summary>
    /// Marks the requests whose transfer finished since the last call as done. The world calls it once
    /// a frame on the main loop, right before coroutines resume, so a request finishes at a frame boundary
    /// and a recorded run can replay it in the same frame.
    /// </summary>
    void Dispatch() { }
}
