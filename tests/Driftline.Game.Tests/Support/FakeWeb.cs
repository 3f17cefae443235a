using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>
/// A web client that answers by request: each answer is a URL prefix with a body or an error, and
/// completes a given number of frames later (when <see cref="Tick"/> is called by the test game).
/// A request that nobody expected fails the test loudly; a run start nobody answers is answered as a
/// server without verified runs answers it (404).
/// </summary>
public sealed class FakeWeb : IWebClient
{
    private readonly List<(string Prefix, string Error, string Body, int Delay, int Status, byte[]? Data)> answers = new();
    private readonly List<(WebRequest Request, int FramesLeft, string Error, string Body, int Status, byte[]? Data)> pending = new();

    /// <summary>Every URL requested, in order.</summary>
    public List<string> Requests { get; } = new();

    /// <summary>Answers requests whose URL starts with the prefix with a body.</summary>
    public FakeWeb Answer(string prefix, string body, int delayFrames = 1) { answers.Insert(0, (prefix, "", body, delayFrames, 200, null)); return this; }

    /// <summary>Answers requests whose URL starts with the prefix with a body that is not text.</summary>
    public FakeWeb Answer(string prefix, byte[] body, int delayFrames = 1) { answers.Insert(0, (prefix, "", "", delayFrames, 200, body)); return this; }

    /// <summary>Fails requests whose URL starts with the prefix with an error text and a status (0: no answer at all).</summary>
    public FakeWeb Fail(string prefix, string error, int delayFrames = 1, int status = 500) { answers.Insert(0, (prefix, error, "", delayFrames, status, null)); return this; }

    public WebRequest Get(string url)
    {
        Requests.Add(url);
        var request = new WebRequest(url);
        foreach (var a in answers)
        {
            if (!url.StartsWith(a.Prefix, StringComparison.Ordinal)) continue;
            pending.Add((request, a.Delay, a.Error, a.Body, a.Status, a.Data));
            return request;
        }
        // A stand-in of a server built for the plain protocol, unless a test answers the run start itself.
        if (url.Contains("/startRun.php?", StringComparison.Ordinal))
        {
            pending.Add((request, 1, "HTTP/1.1 404 Not Found", "", 404, null));
            return request;
        }
        throw new InvalidOperationException($"unexpected web request: {url}");
    }

    /// <summary>Counts a frame down for every pending request, completing those that are due.</summary>
    public void Tick()
    {
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var p = pending[i];
            if (p.FramesLeft > 1) { pending[i] = p with { FramesLeft = p.FramesLeft - 1 }; continue; }
            if (p.Data is not null) p.Request.Complete(p.Error, p.Data, p.Status);
            else p.Request.Complete(p.Error, p.Body, p.Status);
            pending.RemoveAt(i);
        }
    }
}
