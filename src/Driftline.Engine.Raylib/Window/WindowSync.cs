using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Keeps the window and the world in step once a frame: the window's size and focus go to the world,
/// the world's fullscreen wish and target frame rate go to the window when they change. While the
/// world's time stands still (a pause) the window is drawn at a low rate: nothing moves but the menus.
/// </summary>
internal sealed class WindowSync
{
    /// <summary>Frames a second while the world's time stands still.</summary>
    public const int PausedFrameRate = 20;

    /// <summary>The frame rate to ask raylib for: the world's, or the paused rate while its time stands still (0: uncapped).</summary>
    public static int FrameRateFor(World world)
    {
        int fps = world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : 0;
        return world.Time.TimeScale == 0 ? (fps == 0 ? PausedFrameRate : Math.Min(fps, PausedFrameRate)) : fps;
    }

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
        int fps = FrameRateFor(world);
        if (fps != targetFrameRate)
        {
            targetFrameRate = fps;
            SetTargetFPS(fps);
        }
        return IsWindowFocused() && !minimised;
    }
}
