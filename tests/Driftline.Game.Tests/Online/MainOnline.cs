using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>
/// The real main scene against the live server, played like a player: the account window typed into,
/// the play button clicked, the car left to drive until the run ends, the list read off the screen.
/// </summary>
internal static class MainOnline
{
    /// <summary>The main scene under the name the live server's game loads.</summary>
    public static SceneRegistry Registry() => new SceneRegistry().Add(OnlineScene.Name, MainScene.Build);

    public static LevelGUI Gui(this LiveServer live) => live.Game.World.FindComponent<LevelGUI>()!;

    /// <summary>Types a name and a password into the account window once it is in.</summary>
    public static void EnterAccount(TestGame game, string name, string password)
    {
        game.RunUntil(() => game.World.FindComponent<LevelGUI>()!.UserWindowX > game.World.Screen.Height - 1, 300, "the account window");
        while (LevelGUI.UserName.Length > 0) game.Key("backspace");
        game.Type(name);
        game.Key("tab");
        while (LevelGUI.Password.Length > 0) game.Key("backspace");
        game.Type(password);
    }

    /// <summary>Registers or logs in through the window and waits until it has left.</summary>
    public static void LogIn(LiveServer live, string name, string password)
    {
        var game = live.Game;
        EnterAccount(game, name, password);
        game.ClickOn("GUIUserOK");
        game.RunUntilAnswered(() => !LevelGUI.NoUsername, "the login of " + name);
        WaitForWindowToLeave(game);
    }

    public static void WaitForWindowToLeave(TestGame game) =>
        game.RunUntil(() => game.World.FindComponent<LevelGUI>()!.UserWindowX < 0.5f, 600, "the account window to leave");

    /// <summary>
    /// A new start of the game on the same data folder, as after quitting or a crash: every class-wide
    /// field back to its start value and the scene built anew; only the files are left.
    /// </summary>
    public static void Restart(TestGame game)
    {
        SharedState.ResetAll();
        game.World.Scenes.LoadNow(OnlineScene.Name);
    }

    /// <summary>The text of the account window's alert line, or null when none is drawn.</summary>
    public static string? Alert(TestGame game) => game.Drawn("GUIUserTextAlert").Select(d => d.Text).SingleOrDefault();

    /// <summary>Presses play and lets the car drive, untouched or tapped once after some frames, until the run ends.</summary>
    public static void PlayUntilLost(TestGame game, int? tapAfter = null)
    {
        game.ClickOn("Play");
        if (tapAfter is int frames)
        {
            game.RunFrames(frames);
            game.Click(game.World.Screen.Width / 2f, game.World.Screen.Height / 3f);
        }
        game.RunUntil(() => Controll.lost, 20000, "the end of the run");
    }

    /// <summary>The distance counter as drawn, without its bar.</summary>
    public static string Counter(TestGame game) => game.Drawn("Distance").Single().Text.TrimEnd('|');

    /// <summary>The best score as drawn beside the counter.</summary>
    public static string Best(TestGame game) => game.Drawn("Distance_Highscore").Single().Text;

    /// <summary>The score drawn in the player's row of the list (the row that carries the marker), or null.</summary>
    public static string? OwnRowScore(TestGame game, string name)
    {
        bool inRow = false;
        foreach (var d in game.World.Gui.LastPass)
        {
            if (d.Style.Name == "Text_GUI") inRow = d.Text == name;
            else if (inRow && d.Style.Name == "Text_right_GUI") return d.Text;
        }
        return null;
    }

    /// <summary>Whether the last pass drew the network error view.</summary>
    public static bool ShowsNetworkError(TestGame game) => game.Drawn("NetworkBig").Any();
}
