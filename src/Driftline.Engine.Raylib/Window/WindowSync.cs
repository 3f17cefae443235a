using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Keeps the window and the world in step once a frame: the window's size and focus go to the world,
/// the world's fullscreen wish and target frame rate go to the window when they change.
/// </summary>
internal sealed class WindowSync
{
    private bool fullscreen;
    private int targetFrameRate = int.MinValue;

    /// <summary>Applies the changes; returns false while the window is unfocused or minimised.</summary>
    public bool Apply(World world)
    {
        bool minimised = IsWindowMinimized();
        if (!minimised)
        {
            int w = GetScreenWidth(), h = GetScreenHeight();
            if (w != world.Screen.Width || h != world.Screen.Height) world.Screen.Resize(w, h);
        }
        if (world.Screen.Fullscreen != fullscreen)
        {
            fullscreen = world.Screen.Fullscreen;
            // Borderless fullscreen keeps the desktop's video mode, so switching is quick and safe.
            ToggleBorderlessWindowed();
        }
        int fps = world.Time.TargetFrameRate;
        if (fps != targetFrameRate)
        {
            targetFrameRate = fps;
            SetTargetFPS(fps > 0 ? fps : 0);
        }
        return IsWindowFocused() && !minimised;
    }
}
