/*
 * Plays the game by key names alone, where Key stands for a press and its release, and FeedKeyDown
 * and FeedKeyUp hold a key across frames. Most tests begin with Started, which presses play and
 * hands over a running game. The car's setAngle serves as a tap counter: it is 0 before the first
 * tap, then -30, then 30, and so on in turn.
 */
namespace Driftline.Game.Tests;

/// <summary>The game played with keys and a pad alone, as the backends send them (a key's press and release in one frame).</summary>
public class KeyboardTests
{
    private static GuiGame Started(string playKey = "enter")
    {
        var g = new GuiGame();
        g.Game.Key(playKey);
        Assert.True(Controll.movement, $"{playKey} presses play");
        // One more frame separates the key that pressed play from the next one, which should
        // steer. The caller owns the game and disposes it.
        g.RunFrames(1);
        return g;
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("left")]
    [InlineData("right")]
    [InlineData("pad a")]
    public void Each_tap_key_presses_play_then_reverses_the_drift(string key)
    {
        using var g = Started(key);
        var car = g.World.FindComponent<Controll>()!;
        Assert.Equal(0f, car.setAngle);
        g.Game.Key(key);
        Assert.Equal(-30f, car.setAngle);
        g.Game.Key(key);
        Assert.Equal(30f, car.setAngle);
    }

    [Fact]
    public void After_logging_in_with_the_keyboard_enter_plays()
    {
        string server = TestSettings.Current.ServerBaseUrl;
        // The list already holds Dora with the hash of "pw", so this is a login and no
        // registration is needed.
        var web = new FakeWeb().Answer(server + "requestUserPW.php", $"Dora\t{LeaderboardProtocol.Md5Sum("pw")}\n")
            .Answer(server + "request.php", GuiGame.ThreeRows).Answer(server + "submit.php", "");
        using var g = new GuiGame(loggedIn: false, web: web);
        g.Game.RunUntil(() => g.Gui.UserWindowX > 719, 300, "the account window");
        g.Game.Type("Dora");
        // Tab moves from the name to the password, and Enter then sends both.
        g.Game.Key("tab");
        g.Game.Type("pw");
        g.Game.Key("enter");
        g.Game.RunUntil(() => !LevelGUI.NoUsername, 30, "the login");
        g.RunFrames(1);
        g.Game.Key("enter");
        Assert.True(Controll.movement);
    }

    [Fact]
    public void A_held_arrow_taps_once_however_often_it_repeats()
    {
        using var g = Started();
        var car = g.World.FindComponent<Controll>()!;
        g.World.Input.FeedKeyDown("left");
        g.RunFrames(1);
        // Five more key-downs without a release are repeats. Were each a tap, six in all would end
        // at 30 and not at -30.
        for (int i = 0; i < 5; i++)
        {
            g.World.Input.FeedKeyDown("left");
            g.RunFrames(1);
        }
        g.World.Input.FeedKeyUp("left");
        Assert.Equal(-30f, car.setAngle);
    }

    [Fact]
    public void Alt_enter_switches_fullscreen_and_does_not_tap()
    {
        using var g = Started();
        var car = g.World.FindComponent<Controll>()!;
        g.World.Input.FeedKeyDown("alt");
        g.Game.Key("enter");
        g.World.Input.FeedKeyUp("alt");
        Assert.True(g.World.Screen.Fullscreen);
        Assert.Equal(0f, car.setAngle);
    }

    [Theory]
    [InlineData("pad b")]
    [InlineData("pad x")]
    [InlineData("space")]
    public void The_boost_keys_boost_when_it_is_offered(string key)
    {
        using var g = Started();
        // The boost key counts only while boost is offered, so the test waits until the button is
        // drawn.
        g.Game.RunUntil(() => g.Game.Drawn("Boost").Any(), 200, "the boost button");
        g.Game.Key(key);
        Assert.True(Controll.Boost);
    }

    [Theory]
    [InlineData("r")]
    [InlineData("enter")]
    [InlineData("right")]
    public void At_game_over_the_restart_and_tap_keys_restart(string key)
    {
        using var g = Started();
        g.EndRun();
        g.RunFrames(90);
        g.Game.Key(key);
        Assert.True(g.Gui.RestartAnimation);
    }

    [Fact]
    public void The_restart_key_does_nothing_during_a_run()
    {
        using var g = Started();
        g.Game.Key("r");
        Assert.False(g.Gui.RestartAnimation);
    }
}
