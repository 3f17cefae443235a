using Driftline.Engine;
using Driftline.Engine.Raylib;
using Driftline.Game;

namespace Driftline;

/// <summary>One run of the game: the data folder, the log, the leaderboard, the world, the backend and the loop.</summary>
public static class GameRun
{
    public static Task<int> RunAsync(CommandLine cl, AppSettings settings, TextWriter? output = null) =>
        RunAsync(cl, Task.FromResult(settings), output);

    /// <summary>
    /// Runs the game once the settings have been read. They may still be read while the window opens:
    /// it opens hidden and is shown only once they are good, so a bad settings file (whose exception is
    /// thrown from here) never shows a window.
    /// </summary>
    public static async Task<int> RunAsync(CommandLine cl, Task<AppSettings> settings, TextWriter? output = null)
    {
        output ??= Console.Out;
        RunReplay? replay = null;
        if (cl.ReplayFile is not null)
        {
            try { replay = RunReplay.Load(cl.ReplayFile); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"driftline: {cl.ReplayFile}: {e.Message}");
                return 2;
            }
        }
        InputScript? script = null;
        if (cl.InputFile is not null && !TryReadScript(cl.InputFile, out script)) return 2;

        int seed = replay?.Seed ?? cl.Seed ?? Environment.TickCount;
        Game.RandomGenerator.DailyDay = cl.Daily;
        int width = replay?.Width ?? cl.Width, height = replay?.Height ?? cl.Height;
        // Taken from here on, so a Ctrl+C while the window opens ends the game at its first frame.
        using var quit = new QuitRequest();
        var headless = cl.Headless ? new HeadlessPlatform(cl.FixedDt ?? 1f / 60f) : null;
        // The world lays text out by the window's own font measuring; headless, by the same font's baked widths.
        var metrics = cl.Headless ? null : new RaylibTextMetrics();
        var seams = headless is not null ? PlatformSeams.Of(headless) : WindowSeams(replay);
        // The rest of the start-up runs on the thread pool while this thread opens the window. The game
        // itself then runs on this thread from start to end: the window's GL context belongs to it. The
        // settings and the data folder are good before the window shows; nothing is made before they are read.
        // Plain blocking steps on the pool rather than async ones: their continuations would be compiled
        // while the window opens, on the thread that opens it.
        var folder = Task.Run(() => OpenFolder(settings.GetAwaiter().GetResult(), replay));
        var setup = Task.Run(() =>
        {
            var opened = folder.GetAwaiter().GetResult();
            var made = RunSetup.Make(cl, opened.Settings, replay, opened.Dir, width, height, seed, seams, metrics);
            // The built-in server starts here, beside the window's opening, and is up by the first
            // frame or soon after; requests sent before it runs wait in its socket's backlog.
            made.Leaderboard.StartServer();
            return made;
        });
        IPlatform platform;
        try { platform = headless ?? CreatePlatform(cl, width, height, metrics); }
        catch
        {
            await TakeApart(setup);
            throw;
        }
        RunSetup run;
        WindowPlacement? inFile, placed;
        try
        {
            // Waited for, not awaited: the game goes on on this thread, which holds the window's GL context,
            // never on the pool thread that happens to finish the folder.
            var dir = folder.GetAwaiter().GetResult().Dir;
            (inFile, placed) = PlaceWindow(cl, replay, platform, dir);
            (platform as RaylibPlatform)?.Show();
            run = setup.GetAwaiter().GetResult();
        }
        catch
        {
            platform.Dispose();
            throw;
        }
        if (placed is { } p)
        {
            (width, height) = (p.Width, p.Height);
            run.World.Screen.Fullscreen = p.Fullscreen;
        }
        var memory = Remembers(cl, replay) && platform is RaylibPlatform window
            ? new WindowMemory(run.DataDir, window, run.Log, inFile) : null;
        try
        {
            using (platform) return Play(cl, replay, script, (seed, width, height), run, platform, quit, output, memory);
        }
        finally
        {
            await run.DisposeAsync();
        }
    }

    /// <summary>The settings read and the data folder they name, made; a replay's is a fresh folder of its recorded files.</summary>
    private sealed record OpenedFolder(AppSettings Settings, string Dir);

    private static OpenedFolder OpenFolder(AppSettings read, RunReplay? replay)
    {
        if (replay is not null) return new(read, ReplayFolder(replay));
        RunSetup.OpenDataFolder(read.DataDir, read.DataDirSource);
        return new(read, read.DataDir);
    }

    /// <summary>A window opened without --window, for a player rather than a replay, comes back as it was left.</summary>
    private static bool Remembers(CommandLine cl, RunReplay? replay) => !cl.Headless && !cl.WindowGiven && replay is null;

    /// <summary>
    /// Puts the hidden window where the window file says, when the desktop can show it there. Returns the
    /// file's placement (read once, for the window's memory too) and the placement used, or nulls.
    /// </summary>
    private static (WindowPlacement? InFile, WindowPlacement? Placed) PlaceWindow(CommandLine cl, RunReplay? replay, IPlatform platform, string dataDir)
    {
        if (!Remembers(cl, replay) || platform is not RaylibPlatform window) return (null, null);
        var inFile = WindowPlacementFile.Load(dataDir);
        var placed = WindowPlacementFile.Fit(inFile, window.Monitors);
        if (placed is { } p) window.Place(p);
        return (inFile, placed);
    }

    private static int Play(CommandLine cl, RunReplay? replay, InputScript? script, (int Seed, int Width, int Height) start,
        RunSetup run, IPlatform platform, QuitRequest quit, TextWriter output, WindowMemory? memory)
    {
        string dataDir = run.DataDir;
        var (world, log, recordingWeb) = (run.World, run.Log, run.RecordingWeb);
        var (seed, width, height) = start;
        var host = new GameHost(world, platform);
        quit.Attach(host);

        using var recorder = cl.RecordFile is null ? null : new RunRecorder(cl.RecordFile, host, seed, width, height, dataDir);
        if (recorder is not null) { world.Input.Recorder = recorder; recordingWeb!.Recorder = recorder; }
        using var trace = cl.TraceFile is null ? null : new TraceWriter(cl.TraceFile, log);
        if (trace is not null) host.AfterFrame += trace.Write;

        if (cl.FixedDt is float fixedDt && !cl.Headless) host.FrameTime = _ => fixedDt;
        if (replay is not null)
        {
            world.Input.Muted = true;
            host.AddInput(replay);
            host.FrameTime = replay.FrameTime;
        }
        if (script is not null) host.AddInput(script);
        if (cl.Autopilot && replay is null)
        {
            host.AddInput(new TutorialBot());
            host.AddInput(new AccountBot());
            var bot = new Autopilot(restart: true, useBoost: true);
            host.AddInput(cl.AutopilotLimit > 0 ? new RunLimit(bot, cl.AutopilotLimit) : bot);
        }
        // A headless frame takes only what the CPU needs, so a real answer would come after a number of
        // frames that depends on the machine. Waiting for the transfers at every frame makes each
        // answer arrive in the frame after its request, the same on any machine.
        if (cl.Headless && replay is null) host.BeforeFrame += (_, _) => run.Http.WaitForTransfers(NetworkWait);
        var tracker = new RunTracker();
        host.AfterFrame += tracker.AfterFrame;

        if (Environment.GetEnvironmentVariable("DRIFTLINE_STARTUP_PROBE") is not null) host.AfterFrame += ReportFirstFrame;
        if (cl.ScreenshotEvery > 0 && platform is IScreenshots shots)
            host.AfterFrame += (_, f) => { if (f % cl.ScreenshotEvery == 0) shots.SaveScreenshot(cl.Screenshot!.Replace("{frame}", f.ToString("D6", System.Globalization.CultureInfo.InvariantCulture))); };
        long frames = cl.Frames > 0 ? cl.Frames : replay is not null ? replay.LastFrame + 1 : 0;
        if (memory is not null) host.AfterFrame += memory.AfterFrame;
        host.Run(frames);
        memory?.Flush();

        string summary = RunSummary.Build(world, host.Frames, seed, tracker.Figures(world));
        recorder?.Summary(summary);
        if (cl.Summary) output.WriteLine(summary);
        log.Info($"driftline stopping after {host.Frames} frames{(quit.Requested ? ", as asked" : "")}");
        if (replay is not null) TryDelete(dataDir);
        return 0;
    }

    private static readonly TimeSpan NetworkWait = TimeSpan.FromSeconds(30);

    /// <summary>Closes what a set-up made when the run cannot go on; its own failure (bad settings included) is not the one to report.</summary>
    private static async Task TakeApart(Task<RunSetup> setup)
    {
        try { await (await setup).DisposeAsync(); }
        catch (Exception e) when (e is InvalidOperationException or StartupRefusedException || AppSettings.IsReadError(e)) { }
    }

    /// <summary>For the start-up benchmark: milliseconds from process start to the end of the first drawn frame, once.</summary>
    private static void ReportFirstFrame(World world, long frame)
    {
        if (frame != 0) return;
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine($"first-frame-ms {since.TotalMilliseconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)}");
    }

    /// <summary>
    /// The window's seams, made before the window: the sound device starts opening now, and the
    /// clipboard works once the window is open. A replay must not open browser windows for links
    /// pressed in the recorded run.
    /// </summary>
    private static PlatformSeams WindowSeams(RunReplay? replay) =>
        new(new RaylibClipboard(), RaylibPlatform.Prepare(), log => replay is null ? new SystemBrowser(log) : null);

    /// <summary>The window; its warnings go to the world's log, which is made meanwhile, and it measures text for the world's metrics.</summary>
    private static IPlatform CreatePlatform(CommandLine cl, int width, int height, RaylibTextMetrics? metrics) =>
        new RaylibPlatform(new RaylibOptions
        {
            Width = width, Height = height, Hidden = true, TextMetrics = metrics, ScreenshotPath = cl.ScreenshotEvery > 0 ? null : cl.Screenshot, ScreenshotFrame = cl.ScreenshotFrame,
        });

    private static bool TryReadScript(string path, out InputScript? script)
    {
        script = null;
        try
        {
            using var reader = File.OpenText(path);
            script = InputScript.Parse(reader);
            return true;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"driftline: {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A fresh folder holding the saved files the recorded run started with; the player's own files stay untouched.</summary>
    private static string ReplayFolder(RunReplay replay)
    {
        var dir = Path.Combine(Path.GetTempPath(), "driftline-replay-" + Guid.NewGuid().ToString("N"));
        // The recorded files are the player's: no more readable in the shared temporary folder than in their own.
        DataFolder.CreatePrivate(dir);
        foreach (var (name, bytes) in replay.Files) File.WriteAllBytes(Path.Combine(dir, name), bytes);
        return dir;
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

}
