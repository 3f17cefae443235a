namespace Driftline.Engine.Raylib;

/// <summary>How the window backend opens its window and what it records.</summary>
public sealed class RaylibOptions
{
    /// <summary>Initial window width in pixels; the window can be resized afterwards.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Initial window height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>The window title.</summary>
    public string Title { get; init; } = "Driftline";

    /// <summary>Waits for the display's refresh before showing a frame.</summary>
    public bool Vsync { get; init; } = true;

    /// <summary>Opens the window hidden, to be shown by <see cref="RaylibPlatform.Show"/> once the caller is ready.</summary>
    public bool Hidden { get; init; }

    /// <summary>Where to save a PNG of one rendered frame, or null for no screenshot.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Which rendered frame to save, counted from 0 over the calls to Render; negative saves none.</summary>
    public long ScreenshotFrame { get; init; } = -1;

    /// <summary>
    /// The content folder the build writes beside the executable: the GUI's pictures (in
    /// <see cref="GuiImage.Folder"/>) and the game's font.
    /// </summary>
    public string ContentFolder { get; init; } = ContentFont.DefaultContentFolder;

    /// <summary>The metrics the world was made with, which measure with the window's fonts once it is open; none when null.</summary>
    public RaylibTextMetrics? TextMetrics { get; init; }

    /// <summary>Where the backend's warnings go (no sound device, screenshot written); the world's log when null.</summary>
    public GameLog? Log { get; init; }
}
