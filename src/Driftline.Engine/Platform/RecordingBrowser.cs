namespace Driftline.Engine;

/// <summary>The headless backend's browser: it opens nothing and keeps every address it was asked to open, in order.</summary>
public sealed class RecordingBrowser : IBrowser
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public void Open(string url) => opened.Add(url);
}
