namespace Driftline.Engine;

/// <summary>An asynchronous HTTP GET client. Requests finish on the main loop, in completion order.</summary>
public interface IWebClient
{
    /// <summary>Sends a GET request; the result is read from the returned request once it is done.</summary>
    WebRequest Get(string url);
}
