using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// The desktop's clipboard through raylib. It may be made before the window is open (the world is made
/// beside the window's opening), and reads and writes nothing while no window is open: raylib reaches
/// the clipboard through its window.
/// </summary>
public sealed class RaylibClipboard : IClipboard
{
    public string? Read() => IsWindowReady() ? GetClipboardText_() : null;

    public void Write(string text)
    {
        if (IsWindowReady()) SetClipboardText(text);
    }
}
