using Driftline.Engine;

namespace Driftline;

/// <summary>
/// Holds back the requests to a server whose address is not known yet: the game builds them on a
/// stand-in prefix, and once the address is known each one is sent there in the order it was made.
/// A held request finishes, like any other, in the dispatch after its transfer ended. Requests to
/// other addresses go straight through. A request the game sends again and again (<see cref="Send"/>)
/// goes on to the known address through a companion request made once and sent again with it.
/// </summary>
public sealed class WaitingWebClient(IWebClient inner, string standIn, Task<string> address) : IWebClient
{
    private readonly List<(WebRequest Request, WebRequest? Sent)> held = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<WebRequest, WebRequest> companions = new();

    public WebRequest Get(string url)
    {
        if (!url.StartsWith(standIn, StringComparison.Ordinal)) return inner.Get(url);
        if (held.Count == 0 && address.IsCompleted) return inner.Get(Resolve(url));
        var request = new WebRequest(url);
        held.Add((request, null));
        SendHeld();
        return request;
    }

    public void Send(WebRequest request)
    {
        if (!request.Url.StartsWith(standIn, StringComparison.Ordinal))
        {
            inner.Send(request);
            return;
        }
        if (held.Count == 0 && address.IsCompleted)
        {
            var companion = CompanionOf(request);
            companion.Reset();
            inner.Send(companion);
            request.AnswerFrom(companion);
            return;
        }
        held.Add((request, null));
        SendHeld();
    }

    /// <summary>The request at the known address that stands for one on the stand-in prefix; made the first time.</summary>
    private WebRequest CompanionOf(WebRequest request)
    {
        if (companions.TryGetValue(request, out var companion)) return companion;
        companion = new WebRequest(Resolve(request.Url)) { Body = request.Body };
        companions.AddOrUpdate(request, companion);
        return companion;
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
        SendHeld();
    }

    /// <summary>
    /// Waits up to <paramref name="limit"/> for the address, when a request is held for it, and sends
    /// what is held; false when the address is still not known.
    /// </summary>
    public bool WaitForAddress(TimeSpan limit)
    {
        if (held.TrueForAll(h => h.Sent is not null)) return true;
        if (!address.Wait(limit)) return false;
        SendHeld();
        return true;
    }

    private void SendHeld()
    {
        if (!address.IsCompleted) return;
        for (int i = 0; i < held.Count; i++)
            if (held[i].Sent is null) held[i] = (held[i].Request, SendOn(held[i].Request));
    }

    private WebRequest SendOn(WebRequest request) =>
        request.Body is { } body ? inner.Post(Resolve(request.Url), body) : inner.Get(Resolve(request.Url));

    private string Resolve(string url) => address.Result + url[standIn.Length..];
}
