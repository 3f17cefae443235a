namespace Driftline.Engine;

/// <summary>The headless backend's clipboard: a text of its own, which a test may fill and read.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";

    public string? Read() => Text;

    public void Write(string text) => Text = text;
}
