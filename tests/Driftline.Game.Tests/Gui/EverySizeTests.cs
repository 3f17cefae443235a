/*
 * Drives the headless game into one screen state after another at nine window sizes and has
 * DrawListCheck.Faults inspect what was drawn. Each test gathers the faults of its states in one
 * list, with the state's name in front, and hands it to Clean only at the end, so a single failure
 * reports them together. Much of the state is set straight on static members of LevelGUI and
 * Controll, and frames must run after such a change before the next check, so that it is drawn.
 */
namespace Driftline.Game.Tests;

/// <summary>
/// Every screen a player meets, at window sizes from the smallest to the largest, in landscape and
/// portrait: no text overlaps another and no picture runs past the screen's edge.
/// </summary>
public class EverySizeTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 800, 600 }, { 1280, 720 }, { 720, 1280 }, { 2560, 1080 }, { 3840, 2160 },
        // and between them: square, 4:3, a tall phone-like window, 21:9 at its largest
        { 1000, 1000 }, { 1024, 768 }, { 1080, 1920 }, { 3440, 1440 },
    };

    /// <summary>A long name of the most characters a name may have, in the player's row.</summary>
    private const string LongName = "Maximilian_Wolfgang_";

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_tutorial_hints_read_cleanly(int width, int height)
    {
        using var game = TutorialSteps.Start(width: width, height: height);
        var faults = new List<string>();
        game.DriveToFirstStop();
        // HintIn returns a lazy sequence; AddRange reads it at once, before the tap moves the game
        // on.
        faults.AddRange(HintIn(game, 1));
        game.Tap();
        game.DriveUntil(() => TutorialGUI.ShowInfo2, 600, "the second stop");
        faults.AddRange(HintIn(game, 2));
        game.Tap();
        game.DriveUntil(() => game.Tutorial().ShowInfo3, 300, "the boost stop");
        faults.AddRange(HintIn(game, 3));
        // The button is drawn only while the car is nearly straight and the last boost has cooled
        // down, so the click waits for it.
        game.RunUntil(() => game.Drawn("Boost").Any(), 10, "the boost button");
        game.ClickOn("Boost");
        game.DriveUntil(() => game.Tutorial().ShowInfo4, 900, "the last stop");
        faults.AddRange(HintIn(game, 4));
        Clean(faults);
    }

    /// <summary>The faults of the pass once hint k is wholly in and the one before has gone.</summary>
    private static IEnumerable<string> HintIn(TestGame game, int k)
    {
        var t = game.Tutorial();
        // A local function, so that the condition below reads fresh factors each time it is
        // evaluated.
        float[] Factors() => [t.InfoFactor1, t.InfoFactor2, t.InfoFactor3, t.InfoFactor4];
        // The comparisons are exact because a fade ends on 0 or 1 itself. For k = 2 the wait ends
        // at factors 0, 1, 0, 0.
        game.RunUntil(() => Factors().Select((f, i) => i == k - 1 ? f == 1 : f == 0).All(x => x), 600, $"hint {k} alone on the screen");
        return DrawListCheck.Faults(game.World).Select(f => $"hint {k}: {f}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_hud_and_the_settings_menu_read_cleanly_before_and_during_a_run(int width, int height)
    {
        using var g = new GuiGame(width: width, height: height);
        // Five-digit numbers make wide labels. Without highscoreLoaded the best score would be
        // drawn as running placeholder digits instead.
        LevelGUI.highscore = 12000;
        LevelGUI.highscoreLoaded = true;
        Controll.SBonus = 12000;
        g.RunFrames(2);
        var faults = DrawListCheck.Faults(g.World).Select(f => "before the run: " + f).ToList();

        g.OpenSettings();
        faults.AddRange(DrawListCheck.Faults(g.World).Select(f => "with the menu open before the run: " + f));
        // A second press folds the menu again; the slowest item needs 15 frames, so 16 leave none
        // half folded.
        g.Game.ClickOn("GUISettings");
        g.RunFrames(16);

        g.Game.ClickOn("Play");
        g.RunUntil(() => !g.Game.Drawn("Play").Any(), 300, "the play button gone");
        // One bonus alone draws no combo label; the second adds it beside the summed points.
        LevelGUI.ShowBonus(50);
        LevelGUI.ShowBonus(50);
        g.RunFrames(2);
        faults.AddRange(DrawListCheck.Faults(g.World).Select(f => "with a combo: " + f));

        g.OpenSettings();
        faults.AddRange(DrawListCheck.Faults(g.World).Select(f => "with the menu open: " + f));
        Clean(faults);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_game_over_list_reads_cleanly(int width, int height)
    {
        // Thirty strangers with falling five-digit scores, then the player in the 31st row, so the
        // list must scroll far to reach that row.
        string rows = string.Concat(Enumerable.Range(0, 30).Select(i => $"{1000 + i}\tplayer{i}\t{99999 - i}\n"))
            + $"{PlayerId.Of(LongName)}\t{LongName}\t2050\n";
        using var g = new GuiGame(scores: rows, width: width, height: height, player: LongName);
        PlayUntilTheButtonIsGone(g);
        g.EndRun();
        Controll.Distance = 2050;
        g.RunFrames(240);
        // Guards the check that follows: without the marker the list would not be standing at the
        // player's row.
        Assert.True(g.Game.Drawn("Leaderboard_Hover_GUI").Any(), "the player's row is in view");
        var faults = DrawListCheck.Faults(g.World).Select(f => "at the player's row: " + f).ToList();

        // Scrolled stops the list from following the player's row, which would undo the position
        // set next.
        LevelGUI.Scrolled = true;
        LevelGUI.scrollPosition.Y = 0;
        g.RunFrames(2);
        faults.AddRange(DrawListCheck.Faults(g.World).Select(f => "at the top: " + f));
        Clean(faults);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_network_error_view_reads_cleanly_with_and_without_the_offer_to_play_offline(int width, int height)
    {
        // Requests fail, so the download that EndRun makes due ends in the error view.
        using var g = new GuiGame(web: new FakeWeb().Fail("http", "offline"), width: width, height: height);
        PlayUntilTheButtonIsGone(g);
        g.EndRun();
        Controll.Distance = 20500;
        g.RunFrames(240);
        Assert.True(LevelGUI.LoadingError);
        var faults = DrawListCheck.Faults(g.World).Select(f => "offering to play offline: " + f).ToList();
        // Only this flag changes, so the second check sees the same panel without the offer.
        LevelGUI.PlayingOffline = true;
        g.RunFrames(2);
        faults.AddRange(DrawListCheck.Faults(g.World).Select(f => "playing offline: " + f));
        Clean(faults);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_account_window_reads_cleanly_with_either_alert(int width, int height)
    {
        using var g = new GuiGame(loggedIn: false, web: new FakeWeb().Fail("http", "offline"), width: width, height: height);
        // Both alerts have their cause from the start. While LoadingError is set the offline one
        // is checked; clearing it leaves the taken name.
        g.Gui.UserNameTaken = true;
        LevelGUI.Password = "secret-password-12";
        LevelGUI.LoadingError = true;
        g.RunFrames(300);
        var faults = DrawListCheck.Faults(g.World).Select(f => "offline: " + f).ToList();
        LevelGUI.LoadingError = false;
        g.RunFrames(1);
        faults.AddRange(DrawListCheck.Faults(g.World).Select(f => "name taken: " + f));
        Clean(faults);
    }

    /// <summary>A run under way, as before every game-over: the play button has slid off the screen.</summary>
    private static void PlayUntilTheButtonIsGone(GuiGame g)
    {
        g.Game.ClickOn("Play");
        g.RunUntil(() => !g.Game.Drawn("Play").Any(), 300, "the play button gone");
    }

    private static void Clean(List<string> faults) => Assert.True(faults.Count == 0, string.Join("\n", faults));
}
