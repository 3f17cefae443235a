namespace Driftline.Engine;

/// <summary>
/// The backend without a window or native library: a fixed frame time, no drawing (the GUI pass is
/// still recorded in the world's draw list), always focused. Input comes from input sources. Its
/// seams are its own and plain: a clipboard holding a text, a sound device that plays nothing and a
/// browser that records what it was asked to open; a world run on it is made with them
/// (<see cref="WorldOptions"/>), as a window's world is made with the window's.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(float fixedDeltaTime = 1f / 60f) => FixedDeltaTime = fixedDeltaTime;

    public float FixedDeltaTime { get; }
    public bool ShouldClose { get; set; }
    public bool Focused { get; set; } = true;

    /// <summary>Frames rendered (counted, nothing drawn).</summary>
    public long Rendered { get; private set; }

    /// <summary>The clipboard: text fields copy into it, and a script's paste chord reads it.</summary>
    public MemoryClipboard Clipboard { get; } = new();

    /// <summary>A sound device that plays nothing.</summary>
    public SilentAudioOutput Audio { get; } = new();

    /// <summary>The links the game asked to open.</summary>
    public RecordingBrowser Browser { get; } = new();

    public float BeginFrame(World world) => FixedDeltaTime;

    public void Render(World world) => Rendered++;

    public void RenderPaused(World world) { }

    public void Dispose() { }
}
