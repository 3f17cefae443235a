using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>
/// A whole game on the headless backend, driven like a player: frames, clicks at screen positions,
/// keys and text. Every class-wide field is reset first, and the data folder is a new empty folder.
/// </summary>
public sealed class TestGame : IDisposable
{
    private sealed class Ticker(FakeWeb? web) : IInputSource
    {
        public void Feed(World world, long frame) => web?.Tick();
    }

    public TestGame(string? scene = null, int width = 1280, int height = 720, int seed = 1, IWebClient? web = null, bool loadScene = true, SceneRegistry? scenes = null, ServiceRegistry? services = null, string? user = null, IAudioOutput? audio = null)
    {
        SharedState.ResetAll();
        DataFolder = Path.Combine(Path.GetTempPath(), "driftline-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        if (user is not null) WriteFile("user.valmor", user);
        Web = web as FakeWeb;
        Platform = new HeadlessPlatform();
        // The headless backend's own clipboard and browser; a sound device only where the test gives one.
        World = new World(new WorldOptions
        {
            Width = width, Height = height, Seed = seed, DataFolder = DataFolder,
            Scenes = scenes ?? GameScenes.Create(), Web = web ?? new FakeWeb(), Log = DiagnosticLog(), Services = WithDefaults(services),
            Clipboard = Platform.Clipboard, Browser = Platform.Browser, AudioOutput = audio,
        });
        Host = new GameHost(World, Platform);
        Host.AddInput(Script);
        Host.AddInput(new Ticker(Web));
        if (loadScene) World.Scenes.LoadNow(scene ?? GameScenes.StartScene);
    }

    public World World { get; }
    public GameHost Host { get; }
    public HeadlessPlatform Platform { get; }
    public InputScript Script { get; } = new();
    public FakeWeb? Web { get; }
    public string DataFolder { get; }

    /// <summary>The number of the next frame to run, counted from 0.</summary>
    public long Frame => Host.Frames;

    public void RunFrames(int n) { for (int i = 0; i < n; i++) Host.Step(); }

    public void RunUntil(Func<bool> condition, int limit, string what = "condition") => Host.RunUntil(condition, limit, what);

    /// <summary>A click at a screen position: press in the next frame, release in the one after.</summary>
    public void Click(float x, float y) { Script.Click(Frame, x, y); RunFrames(2); }

    /// <summary>A key or a chord ("ctrl+v") pressed in the next frame.</summary>
    public void Key(string name) { Script.Key(Frame, name); RunFrames(1); }

    /// <summary>Text typed in the next frame.</summary>
    public void Type(string text) { Script.Type(Frame, text); RunFrames(1); }

    /// <summary>The elements of the last GUI pass drawn with a style.</summary>
    public IEnumerable<GuiDraw> Drawn(string styleName) => World.Gui.LastPass.Where(d => d.Style.Name == styleName);

    /// <summary>The centre of the first element of the last GUI pass drawn with a style.</summary>
    public (float X, float Y) CentreOf(string styleName)
    {
        var d = Drawn(styleName).First();
        return (d.Rect.X + d.Rect.Width / 2, d.Rect.Y + d.Rect.Height / 2);
    }

    /// <summary>Clicks the centre of the element drawn with a style.</summary>
    public void ClickOn(string styleName)
    {
        var (x, y) = CentreOf(styleName);
        Click(x, y);
    }

    /// <summary>Puts a file in the data folder, as an earlier session would have left it.</summary>
    public void WriteFile(string name, string text) => File.WriteAllText(Path.Combine(DataFolder, name), text);

    /// <summary>A file of the data folder, or null when there is none.</summary>
    public string? ReadFile(string name)
    {
        string path = Path.Combine(DataFolder, name);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>Clicks the centre of the element drawn with a style and a text (one of several capsules, an option).</summary>
    public void ClickOn(string styleName, string text)
    {
        var d = Drawn(styleName).First(e => e.Text == text);
        Click(d.Rect.X + d.Rect.Width / 2, d.Rect.Y + d.Rect.Height / 2);
    }

    public void Dispose()
    {
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The content every test's world is built from unless a test brings its own: content never changes
    /// once made, so the tests' worlds share it rather than each making every mesh and picture again.
    /// </summary>
    public static GameContent SharedContent { get; } = new();

    /// <summary>The test's services, with the settings in force and the shared content unless they bring their own.</summary>
    private static ServiceRegistry WithDefaults(ServiceRegistry? services)
    {
        services ??= new ServiceRegistry();
        if (services.Get<GameSettings>() is null) services.Add(TestSettings.Current);
        if (services.Get<GameContent>() is null) services.Add(SharedContent);
        return services;
    }

    /// <summary>The game's diagnostic lines (debug level, off in the game itself) are part of what its tests read.</summary>
    private static GameLog DiagnosticLog() => new(null, echoToStderr: false) { Level = LogLevel.Debug };
}
