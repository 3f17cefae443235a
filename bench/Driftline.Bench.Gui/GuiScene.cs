using Driftline.Engine;
using Driftline.Game;

namespace Driftline.Bench;

/// <summary>
/// The main scene, headless, held in one state of its GUI: the frame is the whole game's, but the
/// car stands, so what changes between states is what the GUI draws.
/// </summary>
internal sealed class GuiScene : IDisposable
{
    private readonly string folder;

    public GuiScene(bool loggedIn, IWebClient web)
    {
        SharedState.ResetAll();
        folder = Path.Combine(Path.GetTempPath(), "driftline-bench-gui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (loggedIn) File.WriteAllText(Path.Combine(folder, "user.valmor"), Player);
        World = new World(new WorldOptions
        {
            Width = 1280, Height = 720, DataFolder = folder, Scenes = GameScenes.Create(), Web = web, Log = new GameLog(null, echoToStderr: false),
        });
        Host = new GameHost(World, new HeadlessPlatform());
        World.Scenes.LoadNow(MainScene.Name);
        Host.Step();
    }

    public const string Player = "LongPlayerName";

    public World World { get; }
    public GameHost Host { get; }
    public LevelGUI Gui => World.FindComponent<LevelGUI>()!;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Answers every request at once, always with the same text: a steady list costs no reading.</summary>
internal sealed class SteadyWeb(string? body) : IWebClient
{
    public WebRequest Get(string url)
    {
        var r = new WebRequest(url);
        if (body is null) r.Complete("offline", "");
        else r.Complete("", body, 200);
        return r;
    }
}
