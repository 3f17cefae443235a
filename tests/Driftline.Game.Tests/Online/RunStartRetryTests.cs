namespace Driftline.Game.Tests;

/// <summary>A run start the leaderboard fails to answer, against a fake server: the game asks again later instead of giving up till the next run.</summary>
public class RunStartRetryTests
{
    private const string StartRun = TestSettings.FakeServer + "startRun.php?";

    [Fact]
    public void A_run_start_that_failed_is_asked_for_again_after_the_download_interval_and_not_before()
    {
        using var settings = TestSettings.Use();
        var web = new FakeWeb().Fail(StartRun, "HTTP/1.1 503 Service Unavailable", status: 503);
        using var game = new TestGame(scene: OnlineScene.Name, scenes: OnlineScene.Registry(guis: 0), web: web);
        LevelGUI.UserName = "ab";
        LevelGUI.NoUsername = false;
        int Starts() => web.Requests.Count(r => r.StartsWith(StartRun, StringComparison.Ordinal));

        game.RunUntil(() => Starts() == 1, 60, "the first run start");
        // Well inside the interval: one failed question is not asked again at once, nor in every frame.
        game.RunFrames((int)(LevelGUI.ReloadInterval * 60) - 60);
        Assert.Equal(1, Starts());
        Assert.Null(Controll.Ticket);
        Assert.Null(Controll.RunsOffered);

        web.Answer(StartRun, "7f3a\t4242\n");
        game.RunUntil(() => Controll.Ticket is not null, 180, "the run handed out on the second question");
        Assert.Equal(2, Starts());
        Assert.Equal(("ab", "7f3a", 4242), (Controll.Ticket!.Name, Controll.Ticket.Id, Controll.Ticket.Seed));
    }
}
