using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Engine.Raylib;

/// <summary>
/// The window backend: a resizable raylib window that feeds input into the world, renders its scene
/// and GUI, plays its sound, and stands still while unfocused. Raylib keeps one window per process,
/// so only one platform may be open at a time, and every call must come from the thread that made it.
/// </summary>
public sealed class RaylibPlatform : IPlatform, IScreenshots
{
    private static int windowOpen;
    private static readonly object audioGate = new();
    private static Task<RaylibAudioOutput?>? pendingAudio;

    private readonly RaylibOptions options;
    private readonly InputFeeder input = new();
    private readonly FrameTargets targets = new();
    private readonly FontCache fonts;
    private readonly SceneRenderer scene;
    private readonly GuiRenderer gui;
    private readonly TextDrawer pausedText;
    private readonly GuiStyle pausedStyle = new("paused") { Alignment = TextAnchor.MiddleCenter };
    private readonly Task<RaylibAudioOutput?> audioOpening;
    private readonly WindowSync window = new();

    /// <summary>Time between two pictures while the window is unfocused.</summary>
    private const int UnfocusedFrameMilliseconds = 100;
    private bool attached;
    private long rendered;
    private World? shown;
    private bool disposed;

    /// <summary>
    /// Starts the work that needs no window on the thread pool, so it overlaps whatever the caller does
    /// before opening the window: opening the sound device, which the next platform made takes over.
    /// </summary>
    /// <returns>The sound device once it is open, or null when there is none: what the window's world is made with.</returns>
    public static Task<IAudioOutput?> Prepare()
    {
        RaylibLog.Install();
        // Raylib's sound device does not belong to a thread; the frame loop uses it only once this is done.
        lock (audioGate)
        {
            pendingAudio ??= Task.Run(RaylibAudioOutput.TryOpen);
            return pendingAudio.ContinueWith(static opening => (IAudioOutput?)opening.GetAwaiter().GetResult(), CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    /// <summary>Opens the window; throws <see cref="WindowUnavailableException"/> when no window can be opened.</summary>
    public RaylibPlatform(RaylibOptions options)
    {
        this.options = options;
        // Without a display raylib's window setup crashes the process rather than failing, so refuse first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new WindowUnavailableException("no display: DISPLAY is not set (run under a desktop or xvfb-run)");
        if (Interlocked.Exchange(ref windowOpen, 1) == 1)
            throw new WindowUnavailableException("a raylib window is already open in this process");
        _ = Prepare();
        lock (audioGate) (audioOpening, pendingAudio) = (pendingAudio!, null);
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | (options.Vsync ? ConfigFlags.VSyncHint : 0) | (options.Hidden ? ConfigFlags.HiddenWindow : 0);
        SetConfigFlags(flags);
        InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        if (!IsWindowReady())
        {
            Audio?.Dispose();
            RaylibLog.Release(printWaiting: true);
            windowOpen = 0;
            throw new WindowUnavailableException("the window could not be opened");
        }
        try
        {
            // Escape belongs to the game (menus), not to raylib's quit shortcut.
            SetExitKey(KeyboardKey.Null);
            window.Start();
            fonts = new FontCache(FontFiles.For(options.ContentFolder));
            options.TextMetrics?.Attach(fonts, () => rendered);
            scene = new SceneRenderer();
            gui = new GuiRenderer(fonts, options.ContentFolder);
            pausedText = new TextDrawer(fonts);
        }
        catch
        {
            Audio?.Dispose();
            CloseWindow();
            RaylibLog.Release(printWaiting: true);
            windowOpen = 0;
            throw;
        }
    }

    /// <summary>Shows a window opened hidden.</summary>
    public void Show()
    {
        if (!disposed && IsWindowHidden()) ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>The desktop's monitors, each as a rectangle in desktop pixels.</summary>
    public IReadOnlyList<Rect> Monitors
    {
        get
        {
            if (disposed) return [];
            var list = new List<Rect>();
            for (int i = 0; i < GetMonitorCount(); i++)
            {
                var at = GetMonitorPosition(i);
                list.Add(new Rect(at.X, at.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
            }
            return list;
        }
    }

    /// <summary>
    /// Gives the window a size and a place before it is shown; a fullscreen placement is applied by the
    /// world's fullscreen wish in the first frame, so leaving fullscreen comes back to this size and place.
    /// </summary>
    public void Place(WindowPlacement placement)
    {
        if (disposed) return;
        SetWindowSize(Math.Max(1, placement.Width), Math.Max(1, placement.Height));
        SetWindowPosition(placement.X, placement.Y);
        window.Start();
    }

    /// <summary>The window's windowed size and place and its fullscreen state, as last seen by a frame.</summary>
    public WindowPlacement Placement => window.Placement;

    /// <summary>The sound device, once it has opened; null when there is none.</summary>
    private RaylibAudioOutput? Audio => audioOpening.GetAwaiter().GetResult();

    /// <summary>What the last rendered frame drew and what it cost.</summary>
    public RenderStats LastFrameStats { get; private set; }

    /// <summary>Frames rendered so far (calls to Render).</summary>
    public long RenderedFrames => rendered;

    /// <summary>True when the screenshot asked for in the options has been written.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>True when text is drawn with a TrueType font (the shipped one, or one found on this machine), not raylib's bitmap font.</summary>
    public bool HasTrueTypeFont => fonts.HasTrueType;

    /// <summary>True when text is drawn with the game's own font from the content folder.</summary>
    public bool HasShippedFont => fonts.Shipped;

    /// <summary>True when a sound device is playing the world's audio.</summary>
    public bool HasSound => Audio is not null;

    /// <inheritdoc/>
    public bool ShouldClose => disposed || WindowShouldClose();

    /// <inheritdoc/>
    public bool Focused { get; private set; } = true;

    /// <inheritdoc/>
    public float BeginFrame(World world)
    {
        if (disposed) return 0;
        Attach(world);
        Focused = window.Apply(world);
        input.Feed(world.Input);
        Audio?.Update();
        float dt = GetFrameTime();
        // The first frame has no previous one. A long frame is passed on as it was: game time caps
        // its own step (GameTime.MaximumDeltaTime), and the frame-time display shows the real one.
        return dt <= 0 ? 1f / 60f : dt;
    }

    private void Attach(World world)
    {
        if (attached) return;
        attached = true;
        RaylibLog.AttachTo(options.Log ?? world.Log);
        gui.Log = options.Log ?? world.Log;
        // The world was made with the device (Prepare's result) or without one; either way it is said once.
        if (Audio is null) (options.Log ?? world.Log).Warning("no sound device: the game runs silently");
    }

    /// <inheritdoc/>
    public void Render(World world)
    {
        if (disposed) return;
        long start = Stopwatch.GetTimestamp();
        targets.ReleaseStill();
        shown = world;
        BeginDrawing();
        var stats = DrawFrame(world, rendered, intoStill: false);
        var cpu = Stopwatch.GetElapsedTime(start);
        // The back buffer is read before it is shown: afterwards what it holds is undefined.
        if (rendered == options.ScreenshotFrame && options.ScreenshotPath is string path) ReportScreenshot(world, path, FrameTargets.SaveScreen(path));
        EndDrawing();
        LastFrameStats = stats with { CpuTime = cpu };
        rendered++;
    }

    /// <summary>
    /// Draws the world's scene and GUI pass into the window's back buffer, or into the still image.
    /// The scene goes straight into the target when it is rendered at the window's size; below it, it
    /// goes into the scene image first, which is scaled into the target under the GUI.
    /// </summary>
    private RenderStats DrawFrame(World world, long frame, bool intoStill)
    {
        int w = Math.Max(1, GetScreenWidth()), h = Math.Max(1, GetScreenHeight());
        var quality = QualityProfile.For(world.Quality.Level);
        var (sw, sh) = quality.SceneSize(w, h);
        // While the world's time stands still nothing in the scene moves: it is drawn once and kept.
        bool frozen = !intoStill && world.Time.TimeScale == 0;
        if (frozen) FreezeScene(world, quality, w, h, frame);
        else targets.ReleaseFrozen();
        bool scaled = !frozen && targets.EnsureScene(sw, sh, w, h);
        SceneRenderer.Counts counts = default;
        if (scaled)
        {
            BeginTextureMode(targets.Scene);
            counts = DrawScene(world, quality, w, h, frame);
            EndTextureMode();
        }
        if (intoStill)
        {
            targets.EnsureStill(w, h);
            BeginTextureMode(targets.Still);
        }
        if (frozen) FrameTargets.Copy(targets.Frozen.Texture, new Rectangle(0, 0, w, h));
        else if (scaled) FrameTargets.Copy(targets.Scene.Texture, new Rectangle(0, 0, w, h));
        else counts = DrawScene(world, quality, w, h, frame);
        var (elements, texts) = gui.Draw(world.Gui.LastPass, w, h, frame);
        if (intoStill) EndTextureMode();
        return new RenderStats
        {
            MeshDraws = counts.MeshDraws, Triangles = counts.Triangles, DetailSkipped = counts.DetailSkipped, Culled = counts.Culled,
            GuiElements = elements, TextDraws = texts, SceneWidth = sw, SceneHeight = sh,
            Lighting = quality.Lighting && scene.ShaderCompiled, FogEnd = world.Render.FogEnd * quality.FogScale,
        };
    }

    /// <summary>Draws the scene into the frozen image unless one of this size and quality is there.</summary>
    private void FreezeScene(World world, QualityProfile quality, int w, int h, long frame)
    {
        if (targets.FrozenFits(w, h, world.Quality.Level)) return;
        targets.EnsureFrozen(w, h, world.Quality.Level);
        var (sw, sh) = quality.SceneSize(w, h);
        bool scaled = targets.EnsureScene(sw, sh, w, h);
        if (scaled)
        {
            BeginTextureMode(targets.Scene);
            DrawScene(world, quality, w, h, frame);
            EndTextureMode();
        }
        BeginTextureMode(targets.Frozen);
        if (scaled) FrameTargets.Copy(targets.Scene.Texture, new Rectangle(0, 0, w, h));
        else DrawScene(world, quality, w, h, frame);
        EndTextureMode();
    }

    private SceneRenderer.Counts DrawScene(World world, QualityProfile quality, int windowWidth, int windowHeight, long frame)
    {
        ClearBackground(ColourBytes.Of(world.Render.Sky.WithAlpha(1f)));
        return scene.Draw(world, quality, windowWidth / (float)windowHeight, frame);
    }

    /// <inheritdoc/>
    public void RenderPaused(World world)
    {
        if (disposed) return;
        int w = Math.Max(1, GetScreenWidth()), h = Math.Max(1, GetScreenHeight());
        // The world stands still while paused, so its last frame is drawn once more, into the still image, and kept.
        if (shown is not null && !targets.StillFits(w, h)) DrawFrame(shown, rendered - 1, intoStill: true);
        BeginDrawing();
        ClearBackground(Color.Black);
        if (targets.HasStill) FrameTargets.Copy(targets.Still.Texture, new Rectangle(0, 0, w, h));
        DrawRectangle(0, 0, w, h, new Color(0, 0, 0, 150));
        pausedStyle.FontSize = Math.Max(16, Math.Min(w, h) / 10);
        pausedText.Draw("Paused", new Rect(0, 0, w, h), pausedStyle, caret: false, snap: true, rendered);
        EndDrawing();
        // No game frame runs while unfocused: ten dimmed pictures a second keep the window drawn
        // when it is uncovered, and leave the core idle.
        Thread.Sleep(UnfocusedFrameMilliseconds);
    }

    /// <summary>Saves the last drawn frame as PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        if (disposed || shown is null) return false;
        int w = Math.Max(1, GetScreenWidth()), h = Math.Max(1, GetScreenHeight());
        // The window's image is gone once shown; nothing has moved since, so the frame is drawn again.
        if (!targets.StillFits(w, h)) DrawFrame(shown, rendered - 1, intoStill: true);
        return targets.SaveStill(path);
    }

    private void ReportScreenshot(World world, string path, bool saved)
    {
        var log = options.Log ?? world.Log;
        ScreenshotSaved = saved;
        if (saved) log.Info($"screenshot saved to {Path.GetFullPath(path)}");
        else log.Warning($"could not save the screenshot to {path}");
    }

    /// <summary>Closes the window and frees what it held on the GPU and the sound device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        options.TextMetrics?.Detach();
        input.Dispose();
        Audio?.Dispose();
        gui.Dispose();
        fonts.Dispose();
        scene.Dispose();
        targets.Dispose();
        CloseWindow();
        RaylibLog.Release(printWaiting: false);
        windowOpen = 0;
    }
}
