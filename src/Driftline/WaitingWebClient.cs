using Driftline.Engine;

namespace Driftline;

/// <summary>
/// Holds back the requests to a server whose address is not known yet: the game builds them on a
/// stand-in prefix, and once the address is known each one is sent there in the order it was made.
/// A held request finishes, like any other, in the dispatch after its transfer ended. Requests to
/// other addresses go straight through.
/// </summary>
public sealed class WaitingWebClient(IWebClient inner, string standIn, Task<string> address) : IWebClient
{
    private readonly List<(WebRequest Request, WebRequest? Sent)> held = new();

    public WebRequest Get(string url)
    {
        if (!url.StartsWith(standIn, StringComparison.Ordinal)) return inner.Get(url);
        if (held.Count == 0 && address.IsCompleted) return inner.Get(Resolve(url));
        var request = new WebRequest(url);
        held.Add((request, null));
        Send();
        return request;
    }

    public void Dispatch()
    {
        inner.Dispatch();
        for (int i = 0; i < held.Count; i++)
        {
            var (request, sent) = held[i];
            if (sent is null || !sent.IsDone) continue;
            request.Complete(sent.Error, sent.Text, sent.Status);
            held.RemoveAt(i--);
        }
        Send();
    }

    /// <summary>
    /// Waits up to <paramref name="limit"/> for the address, when a request is held for it, and sends
    /// what is held; false when the address is still not known.
    /// </summary>
    public bool WaitForAddress(TimeSpan limit)
    {
        if (held.TrueForAll(h => h.Sent is not null)) return true;
        if (!address.Wait(limit)) return false;
        Send();
        return true;
    }

    private void Send()
    {
        if (!address.IsCompleted) return;
        for (int i = 0; i < held.Count; i++)
            if (held[i].Sent is null) held[i] = (held[i].Request, inner.Get(Resolve(held[i].Request.Url)));
    }

    private string Resolve(string url) => address.Result + url[standIn.Length..];
}
