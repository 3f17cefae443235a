using Driftline.Engine;
using Driftline.Game;

namespace Driftline;

/// <summary>
/// Everything a run needs besides its backend: the data folder, the log, the leaderboard, the web
/// client and the world with its first scene built. It is made on the thread pool while the main
/// thread opens the window, and taken apart after the backend is closed.
/// </summary>
internal sealed class RunSetup : IAsyncDisposable
{
    private RunSetup(string dataDir, GameLog log, Leaderboard leaderboard, HttpWebClient http, RecordingWebClient? recordingWeb, World world)
    {
        DataDir = dataDir;
        Log = log;
        Leaderboard = leaderboard;
        Http = http;
        RecordingWeb = recordingWeb;
        World = world;
    }

    /// <summary>The data folder the run uses (for a replay, a fresh folder holding the recorded files).</summary>
    public string DataDir { get; }

    public GameLog Log { get; }
    public Leaderboard Leaderboard { get; }
    public HttpWebClient Http { get; }

    /// <summary>The web client that records results, when the run is recorded.</summary>
    public RecordingWebClient? RecordingWeb { get; }

    public World World { get; }

    /// <summary>The log file in the data folder; it rolls over to "driftline.log.1".</summary>
    public const string LogFileName = "driftline.log";

    /// <summary>Makes everything in a data folder already made (<see cref="OpenDataFolder"/>).</summary>
    public static RunSetup Make(CommandLine cl, AppSettings settings, RunReplay? replay, string dataDir, int width, int height, int seed, PlatformSeams seams, ITextMetrics? metrics)
    {
        var log = new GameLog(Path.Combine(dataDir, LogFileName)) { Level = settings.LogLevel, EchoLevel = LogLevel.Warning };
        log.Info($"driftline {Program.VersionText} starting; data folder {dataDir}");
        if (cl.ResetTutorial) deleteFileTest.DeleteTutorialFile(new DataFolder(dataDir));
        // The built-in server's socket listens before the world is made, so its requests have their address;
        // the server itself starts once the world is made (GameRun), and requests sent before it runs wait in the socket.
        var leaderboard = replay is null ? Leaderboard.Open(settings, log) : Leaderboard.Offline();
        // The game's per-world services: its settings and whether the frame-time overlay starts shown.
        var services = new ServiceRegistry()
            .Add(settings.ToGameSettings(leaderboard.BaseUrl, leaderboard.Secret))
            .Add(new FrameTimeOverlay { Visible = cl.ShowFps });
        if (cl.RoadStage is string stage) services.Add(new RoadStageTable(RoadStages.StartingAt(stage)));
        var http = new HttpWebClient();
        var recordingWeb = cl.RecordFile is null ? null : new RecordingWebClient(http);
        IWebClient web = replay ?? (IWebClient?)recordingWeb ?? http;
        var world = new World(new WorldOptions
        {
            Width = width, Height = height, Seed = seed, DataFolder = dataDir, Scenes = GameScenes.Create(), Log = log, Web = web,
            Services = services, Clipboard = seams.Clipboard, Browser = seams.Browser(log), TextMetrics = metrics,
            // The device opens beside the window, begun before the settings were read; it is done by now, or nearly.
            AudioOutput = seams.Sound?.GetAwaiter().GetResult(),
        });
        world.Scenes.LoadNow(GameScenes.StartScene);
        // A player who has done the tutorial is handed to the main scene in the first frame, which then
        // builds it on the main thread: the slow part of that build is done here meanwhile.
        if (world.Storage.TryReadText(TutorialGUI.TutFileName) == "True") MainScene.PrepareAhead(world);
        return new RunSetup(dataDir, log, leaderboard, http, recordingWeb, world);
    }

    /// <summary>
    /// Creates the data folder, when missing, readable only by the user: it holds the leaderboard's
    /// accounts and secret. A folder that cannot be made is no game to play: the start is refused,
    /// naming the folder and the setting it came from.
    /// </summary>
    public static void OpenDataFolder(string dir, string source)
    {
        try { DataFolder.CreatePrivate(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new StartupRefusedException($"the data folder \"{dir}\" (from {source}) cannot be created: {e.Message}", e);
        }
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Leaderboard.DisposeAsync();
        Log.Dispose();
    }
}
