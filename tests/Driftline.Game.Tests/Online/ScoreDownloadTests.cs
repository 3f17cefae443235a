/*
 * Runs the two getScores routines, the GUI's and the car's, against scripted answers. Both write
 * the same static state, Controll.Scores and LevelGUI.LoadingError, so the tests check that state
 * after each download and when two downloads overlap. The best score is also checked, as only the
 * GUI's routine updates it.
 */
namespace Driftline.Game.Tests;

/// <summary>The score-list downloads of the GUI and of the car, against a fake server.</summary>
public class ScoreDownloadTests
{
    private const string ScoreList = TestSettings.FakeServer + "request.php";

    /// <summary>
    /// The routine runs on the component it belongs to. The cast gives both branches a common type.
    /// </summary>
    private static void Download(TestGame game, bool byCar)
    {
        var owner = byCar ? (Engine.Behaviour)game.Car() : game.Gui();
        var routine = byCar ? game.Car().getScores() : game.Gui().getScores();
        var running = owner.StartCoroutine(routine);
        game.RunUntil(() => running.IsFinished, 10, "the download");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_good_list_clears_the_flag_a_failed_one_keeps_the_text_and_a_bad_one_replaces_it(bool byCar)
    {
        using var settings = TestSettings.Use();
        var web = new FakeWeb().Answer(ScoreList, "1077\tab\t50\n");
        using var game = new TestGame(scene: OnlineScene.Name, scenes: OnlineScene.Registry(), web: web);
        LevelGUI.UserID = 1077;
        LevelGUI.UserName = "ab";
        // Raised beforehand so that the first download has a flag to clear.
        LevelGUI.LoadingError = true;

        Download(game, byCar);
        Assert.False(LevelGUI.LoadingError);
        Assert.Equal("1077\tab\t50\n", Controll.Scores);
        // The car's download stores the text but leaves the best score alone; the GUI's also finds
        // the row of player 1077 "ab" and takes 50 from it.
        Assert.Equal(byCar ? (0, false) : (50, true), (LevelGUI.highscore, LevelGUI.highscoreLoaded));

        web.Fail(ScoreList, "HTTP/1.1 503 Service Unavailable");
        Download(game, byCar);
        Assert.True(LevelGUI.LoadingError);
        Assert.Equal("1077\tab\t50\n", Controll.Scores);
        Assert.Equal(!byCar, game.World.Log.Contains("There was an error getting the high score: HTTP/1.1 503 Service Unavailable"));

        // The second character is a tab, not a digit, so this is no valid list. Its text is stored
        // all the same, while the error flag stays up and the best of 9 is kept.
        web.Answer(ScoreList, "5\tx\t1\n");
        LevelGUI.highscore = 9;
        Download(game, byCar);
        Assert.True(LevelGUI.LoadingError);
        Assert.Equal("5\tx\t1\n", Controll.Scores);
        Assert.Equal(9, LevelGUI.highscore);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_answer_that_comes_after_the_answer_of_a_later_download_is_dropped(bool failing)
    {
        using var settings = TestSettings.Use();
        var web = new FakeWeb();
        if (failing) web.Fail(ScoreList, "HTTP/1.1 503 Service Unavailable", delayFrames: 5);
        else web.Answer(ScoreList, "1077\tab\t5\n", delayFrames: 5);
        using var game = new TestGame(scene: OnlineScene.Name, scenes: OnlineScene.Registry(), web: web);
        // Order matters: the older download starts while the delayed answer is set, and the answer
        // is swapped before the newer one starts. One runs on the GUI and the other on the car, so
        // lateness has to be judged across both.
        var older = game.Gui().StartCoroutine(game.Gui().getScores());
        web.Answer(ScoreList, "1077\tab\t50\n");
        var newer = game.Car().StartCoroutine(game.Car().getScores());

        // Waiting for both gives the late answer its chance to do harm: a stale list would put 5
        // over 50, a stale failure would raise the flag.
        game.RunUntil(() => older.IsFinished && newer.IsFinished, 20, "both downloads");
        Assert.Equal("1077\tab\t50\n", Controll.Scores);
        Assert.False(LevelGUI.LoadingError);
    }
}
