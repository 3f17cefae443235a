namespace Driftline.Engine;

/// <summary>A backend that runs a world: a window with rendering and input, or the headless one.</summary>
public interface IPlatform : IDisposable
{
    /// <summary>True once the player closed the window (or the headless run is over).</summary>
    bool ShouldClose { get; }

    /// <summary>False while the window is unfocused or minimised: the game then stands still.</summary>
    bool Focused { get; }

    /// <summary>Collects the input since the last frame into the world and returns the frame time in seconds.</summary>
    float BeginFrame(World world);

    /// <summary>Draws the world and its last GUI pass.</summary>
    void Render(World world);

    /// <summary>Shows the last picture dimmed while the game stands still; called instead of a frame.</summary>
    void RenderPaused(World world);
}
