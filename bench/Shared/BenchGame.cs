using Driftline.Engine;
using Driftline.Game;

namespace Driftline.Bench;

/// <summary>
/// The whole game on a backend, driven by the autopilot as a logged-in player who has done the tutorial.
/// The bot and the benchmark's own overrides run in <see cref="Prepare"/>, outside the measured
/// <c>Host.Step</c>, so a measurement times the game's frame and nothing of the driver.
/// </summary>
public sealed class BenchGame : IDisposable
{
    /// <summary>Frames a lost run may stand still before the benchmark reloads the scene itself, should no restart button come.</summary>
    public int RestartFallbackFrames = 900;

    /// <summary>The name the driver is logged in with.</summary>
    public const string Driver = "benchdriver";

    private long lostSince = -1;
    private readonly OfflineWeb offline = new();

    public BenchGame(IPlatform platform, int seed = 1, int width = 1280, int height = 720, IWebClient? web = null, GameSettings? settings = null)
    {
        SharedState.ResetAll();
        DataFolder = Path.Combine(Path.GetTempPath(), "driftline-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        // A returning player: the account window and the tutorial would otherwise hold the car.
        File.WriteAllText(Path.Combine(DataFolder, "user.valmor"), Driver);
        File.WriteAllText(Path.Combine(DataFolder, "Tut.valmor"), "True");
        World = new World(new WorldOptions
        {
            Width = width, Height = height, Seed = seed, DataFolder = DataFolder, Scenes = GameScenes.Create(),
            Log = new GameLog(null, echoToStderr: false), Web = web ?? offline,
            Services = settings is null ? null : new ServiceRegistry().Add(settings),
        });
        Host = new GameHost(World, platform);
        World.Scenes.LoadNow(GameScenes.StartScene);
    }

    public World World { get; }
    public GameHost Host { get; }
    public string DataFolder { get; }

    /// <summary>Requests made to the offline web client (none counted when another client was given).</summary>
    public int WebRequests => offline.Requests;

    /// <summary>The driving bot as the executable's --autopilot has it: it presses Play, steers, boosts, and restarts after a lost run.</summary>
    public Autopilot Pilot { get; } = new(restart: true, useBoost: true);

    /// <summary>When set, the quality level held every frame (the GUI's start routine may set its own).</summary>
    public int? Quality { get; set; }

    /// <summary>When set, the target frame rate held every frame (the car's start routine asks for 60).</summary>
    public int? TargetFrameRate { get; set; }

    /// <summary>
    /// When set, the distance from which the bot leaves the wheel alone, as the executable's run limit
    /// does, so the car runs off the road and the run ends however well the bot drives; after the
    /// restart it drives again.
    /// </summary>
    public int? RunLimit { get; set; }

    /// <summary>Runs that ended (crash or fall) since the game began.</summary>
    public int LostRuns { get; private set; }

    /// <summary>Scene loads the benchmark made because no restart button came.</summary>
    public int FallbackRestarts { get; private set; }

    /// <summary>True while a run is being driven: the car moves and has not crashed.</summary>
    public static bool Driving => Controll.movement && !Controll.lost;

    /// <summary>Everything the driver does before a frame: bot input, overrides, restarts. Not to be timed.</summary>
    public void Prepare()
    {
        long frame = Host.Frames;
        if (Quality is int q && World.Quality.Level != q) World.Quality.SetLevel(q);
        if (TargetFrameRate is int fps) World.Time.TargetFrameRate = fps;
        WatchForLostRun(frame);
        if (RunLimit is int limit && Driving && Controll.Distance >= limit)
        {
            World.Input.FeedButton(false);
            return;
        }
        Pilot.Feed(World, frame);
    }

    /// <summary>Prepares and runs one frame, untimed; false once the backend closed.</summary>
    public bool Step()
    {
        Prepare();
        return Host.Step();
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    private void WatchForLostRun(long frame)
    {
        if (!Controll.lost) { lostSince = -1; return; }
        if (lostSince < 0) { lostSince = frame; LostRuns++; return; }
        if (frame - lostSince < RestartFallbackFrames) return;
        FallbackRestarts++;
        lostSince = -1;
        World.Scenes.Reload();
    }

    public void Dispose()
    {
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A web client that fails every request at once: the benchmarks measure the game, not the network.</summary>
    private sealed class OfflineWeb : IWebClient
    {
        /// <summary>Requests the game has made so far.</summary>
        public int Requests { get; private set; }

        public WebRequest Get(string url)
        {
            Requests++;
            var r = new WebRequest(url);
            r.Complete("offline", "");
            return r;
        }
    }
}
