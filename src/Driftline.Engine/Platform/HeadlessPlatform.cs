namespace Driftline.Engine;

/// <summary>
/// The backend without a window or native library: a fixed frame time, no drawing (the GUI pass is
/// still recorded in the world's draw list), always focused. Input comes from input sources. Its
/// clipboard is a text of its own, which text fields copy into and a script's paste chord reads.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(float fixedDeltaTime = 1f / 60f) => FixedDeltaTime = fixedDeltaTime;

    public float FixedDeltaTime { get; }
    public bool ShouldClose { get; set; }
    public bool Focused { get; set; } = true;

    /// <summary>Frames rendered (counted, nothing drawn).</summary>
    public long Rendered { get; private set; }

    /// <summary>The clipboard's text.</summary>
    public string Clipboard { get; set; } = "";

    private World? attached;

    public float BeginFrame(World world)
    {
        if (attached != world)
        {
            attached = world;
            world.Input.ClipboardReader ??= () => Clipboard;
            world.Input.ClipboardWriter ??= text => Clipboard = text;
        }
        return FixedDeltaTime;
    }

    public void Render(World world) => Rendered++;

    public void RenderPaused(World world) { }

    public void Dispose() { }
}
