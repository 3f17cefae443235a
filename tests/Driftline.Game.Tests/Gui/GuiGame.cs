using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>
/// The main scene with its GUI, headless, on a fake leaderboard that answers a frame later. By
/// default a player is logged in (a user file from an earlier session) and the list is valid.
/// </summary>
internal sealed class GuiGame : IDisposable
{
    public const string Player = "Driver";

    /// <summary>A valid list of three rows, the player's (id of "Driver") second.</summary>
    public static readonly string ThreeRows = $"2147483647\tSomeoneFast\t900\n{PlayerId.Of(Player)}\t{Player}\t450\n1077\tab\t12\n";

    public GuiGame(string scores = "", bool loggedIn = true, int width = 1280, int height = 720, string? quality = null,
        ServiceRegistry? services = null, FakeWeb? web = null, string player = Player, string? volumeFile = null, IAudioOutput? audio = null)
    {
        string server = TestSettings.Current.ServerBaseUrl;
        Web = web ?? new FakeWeb().Answer(server + "request.php", scores.Length > 0 ? scores : ThreeRows).Answer(server + "submit.php", "");
        Game = new TestGame(MainScene.Name, width, height, web: Web, loadScene: false, services: services, user: loggedIn ? player : null, audio: audio);
        if (quality is not null) Game.WriteFile(LevelGUI.QualityFileName, quality);
        if (volumeFile is not null) Game.WriteFile(MusicVolume.FileName, volumeFile);
        Game.World.Scenes.LoadNow(MainScene.Name);
        Game.RunFrames(2);
    }

    public TestGame Game { get; }
    public FakeWeb Web { get; }
    public LevelGUI Gui => Game.World.FindComponent<LevelGUI>()!;
    public World World => Game.World;

    public GuiDraw Only(string style) => Assert.Single(Game.Drawn(style));

    public void RunFrames(int n) => Game.RunFrames(n);

    public void RunUntil(Func<bool> condition, int limit, string what) => Game.RunUntil(condition, limit, what);

    /// <summary>The end of a run as the car announces it: lost, the panel wanted, a download due.</summary>
    public void EndRun()
    {
        Controll.lost = true;
        Controll.movement = false;
        LevelGUI.ShowLeaderboard = true;
        LevelGUI.ReloadTime = 0;
    }

    /// <summary>Opens the settings menu with its button and waits until every item has unfolded.</summary>
    public void OpenSettings()
    {
        Game.ClickOn("GUISettings");
        Game.RunFrames(16);
    }

    public void Dispose() => Game.Dispose();
}
