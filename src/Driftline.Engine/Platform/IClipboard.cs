namespace Driftline.Engine;

/// <summary>
/// The desktop's clipboard, as the backend offers it: a text field's copy and cut write it, and the
/// paste chord reads it before the frame (<see cref="InputState.FeedPaste"/>), so the world never reads it.
/// </summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or null when there is none to be had.</summary>
    string? Read();

    void Write(string text);
}
