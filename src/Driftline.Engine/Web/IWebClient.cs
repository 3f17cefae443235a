namespace Driftline.Engine;

/// <summary>An asynchronous HTTP client (GET, and POST of a body). Requests finish on the main loop, in completion order.</summary>
public interface IWebClient
{
    /// <summary>Sends a GET request; the result is read from the returned request once it is done.</summary>
    WebRequest Get(string url);

    /// <summary>
    /// Sends a POST of <paramref name="body"/> (as application/octet-stream). A client that takes only
    /// GETs of its own (a stand-in of a test) answers it from one.
    /// </summary>
    WebRequest Post(string url, byte[] body)
    {
        var request = new WebRequest(url) { Body = body };
        Send(request);
        return request;
    }

    /// <summary>
    /// Sends a request the caller made (and may send again once it is done, after a
    /// <see cref="WebRequest.Reset"/>). A client that only makes its own requests answers it from a new one.
    /// </summary>
    void Send(WebRequest request) => request.AnswerFrom(Get(request.Url));

    /// <summary>
    /// Marks the requests whose transfer finished since the last call as done. The world calls it once
    /// a frame on the main loop, right before routines resume, so a request finishes at a frame boundary
    /// and a recorded run can replay it in the same frame.
    /// </summary>
    void Dispatch() { }
}
