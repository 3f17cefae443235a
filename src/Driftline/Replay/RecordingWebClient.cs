using Driftline.Engine;

namespace Driftline;

/// <summary>Passes requests to the real client and writes each result to the recording in the frame it is dispatched.</summary>
public sealed class RecordingWebClient(IWebClient inner) : IWebClient
{
    private readonly List<(int Index, WebRequest Request)> open = new();
    private int next;

    public RunRecorder? Recorder { get; set; }

    public WebRequest Get(string url)
    {
        var r = inner.Get(url);
        open.Add((next++, r));
        return r;
    }

    public WebRequest Post(string url, byte[] body)
    {
        var r = inner.Post(url, body);
        open.Add((next++, r));
        return r;
    }

    public void Dispatch()
    {
        inner.Dispatch();
        for (int i = 0; i < open.Count; i++)
        {
            if (!open[i].Request.IsDone) continue;
            Recorder?.Web(open[i].Index, open[i].Request);
            open.RemoveAt(i--);
        }
    }
}
