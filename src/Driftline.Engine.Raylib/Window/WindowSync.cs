using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Keeps the window and the world in step once a frame: the window's size and focus go to the world,
/// the world's fullscreen wish and target frame rate go to the window when they change; the window's
/// windowed size and place are remembered for the next launch. While the world's time stands still
/// (a pause) the window is drawn at a low rate: nothing moves but the menus.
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

    /// <summary>
    /// Frames between two readings of the window's place: under X each reading is a round trip to the
    /// server, and a place half a second old is as good for the next launch.
    /// </summary>
    private const int PlaceEvery = 30;

    private bool fullscreen;
    private int targetFrameRate = int.MinValue, framesSincePlaced;
    private WindowPlacement windowed;

    /// <summary>The window's last size and position while it was neither fullscreen nor minimised, with the fullscreen state in force.</summary>
    public WindowPlacement Placement => windowed with { Fullscreen = fullscreen };

    /// <summary>Starts from the window's size and place as they are now (opened, or placed before it is shown).</summary>
    public void Start() => Remember();

    /// <summary>Applies the changes; returns false while the window is unfocused or minimised.</summary>
    public bool Apply(World world)
    {
        bool minimised = IsWindowMinimized();
        if (!minimised)
        {
            int w = GetScreenWidth(), h = GetScreenHeight();
            bool resized = w != world.Screen.Width || h != world.Screen.Height;
            if (resized) world.Screen.Resize(w, h);
            if (!fullscreen && (resized || ++framesSincePlaced >= PlaceEvery)) Remember();
        }
        if (world.Screen.Fullscreen != fullscreen)
        {
            // The windowed place as it is right now, to come back to and to keep.
            if (!fullscreen && !minimised) Remember();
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

    private void Remember()
    {
        framesSincePlaced = 0;
        var at = GetWindowPosition();
        windowed = new WindowPlacement((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight(), false);
    }
}
