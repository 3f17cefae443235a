using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>The account window typed into like a player, against the real leaderboard server on loopback.</summary>
public class AccountWindowTests
{
    /// <summary>The main scene under the name the live server's game loads.</summary>
    private static SceneRegistry MainUnderOnlineName() => new SceneRegistry().Add(OnlineScene.Name, MainScene.Build);

    private static void EnterAccount(TestGame game, string name, string password)
    {
        game.RunUntil(() => game.World.FindComponent<LevelGUI>()!.UserWindowX > 719, 300, "the account window");
        while (LevelGUI.UserName.Length > 0) game.Key("backspace");
        game.Type(name);
        game.Key("tab");
        game.Type(password);
    }

    [Fact]
    public async Task A_new_player_registers_through_the_window_and_a_wrong_password_or_no_server_shows_its_alert()
    {
        await using var live = await LiveServer.StartAsync(MainUnderOnlineName());
        var game = live.Game;
        var gui = game.World.FindComponent<LevelGUI>()!;
        game.RunFrames(1);
        Assert.True(LevelGUI.NoUsername, "no user file: no account");

        EnterAccount(game, "Newcomer", "pw12");
        Assert.Equal(("Newcomer", "pw12"), (LevelGUI.UserName, LevelGUI.Password));
        Assert.Equal(4, game.Drawn("Dot").Count());
        Assert.All(game.Drawn("GUIUserInput"), d => Assert.DoesNotContain("pw12", d.Text));
        game.ClickOn("GUIUserOK");
        game.RunUntilAnswered(() => !LevelGUI.NoUsername, "the registration");
        Assert.Equal("Newcomer", game.ReadFile("user.valmor"));
        Assert.Equal(PlayerId.Of("Newcomer"), LevelGUI.UserID);
        game.RunUntil(() => gui.UserWindowX < 0.5f, 600, "the window to leave");
        Assert.Empty(game.Drawn("GUIUserLogo"));
        Assert.Single(game.Drawn("Play"));

        // Log out through the menu, then come back with the right name and a wrong password; Enter is OK.
        game.ClickOn("GUISettings");
        game.RunFrames(16);
        game.ClickOn("ButtonText", "logout");
        EnterAccount(game, "Newcomer", "wrong");
        game.Key("enter");
        game.RunUntilAnswered(() => gui.UserNameTaken, "the refusal");
        game.RunFrames(1);
        Assert.True(LevelGUI.NoUsername);
        Assert.Equal("Username already taken or wrong password!", Assert.Single(game.Drawn("GUIUserTextAlert")).Text);

        await live.StopServerAsync();
        game.ClickOn("GUIUserOK");
        game.RunUntilAnswered(() => LevelGUI.LoadingError, "the failed check");
        game.RunFrames(1);
        Assert.Equal("No network connection!", Assert.Single(game.Drawn("GUIUserTextAlert")).Text);
        Assert.DoesNotContain(game.World.Log.Lines, l => l.Text.Contains("wrong", StringComparison.Ordinal) || l.Text.Contains("pw12", StringComparison.Ordinal));
    }
}
