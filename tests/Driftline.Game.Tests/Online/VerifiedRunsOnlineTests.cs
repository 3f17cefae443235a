/*
 * Plays the game against a LiveServer and checks both ends: what the game shows, asks for and
 * keeps in its files, and what the server's boards hold. The usual path is to log in, wait for
 * Controll.Ticket, play until the run is lost and compare the counter with the board's row. Order
 * matters: a day is chosen before the login, and where the server is stopped, that happens only
 * once the ticket is there. Controll and RandomGenerator hold static state that the tests read or
 * set.
 */
using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>The game against a live server that offers verified runs: each run's seed comes from the server, and its record goes back to be replayed.</summary>
public class VerifiedRunsOnlineTests
{
    /// <summary>The main scene under the live server's scene name and its own, which a run on a new seed is built again under.</summary>
    private static SceneRegistry Scenes() => MainOnline.Registry().Add(MainScene.Name, MainScene.Build);

    /// <summary>
    /// Asks the server itself rather than the game, so the text shows what the server stored and
    /// not what the game drew.
    /// </summary>
    private static async Task<string> BoardAsync(LiveServer live, string list)
    {
        using var client = new HttpClient();
        return await client.GetStringAsync(live.BaseUrl + list);
    }

    /// <summary>Logs in, waits for the run the server hands out, plays it until it is lost and returns the counter.</summary>
    private static string PlayAVerifiedRun(LiveServer live, string name)
    {
        var game = live.Game;
        game.RunFrames(1);
        MainOnline.LogIn(live, name, "pw-" + name);
        game.RunUntilAnswered(() => Controll.Ticket?.Name == name, "the run handed out");
        // The seed is noted before the run is played, so the check below does not depend on what
        // Ticket holds once the run is over.
        int seed = Controll.Ticket!.Seed;
        MainOnline.PlayUntilLost(game);
        // Holding a ticket is not enough: the run that was just lost must really have been played
        // on the ticket's seed.
        Assert.Equal(seed, Driftline.Game.Runs.RunBook.Of(game.World).LastRun!.Seed);
        return MainOnline.Counter(game);
    }

    [Fact]
    public async Task A_run_on_the_servers_seed_is_replayed_and_its_score_is_the_verified_best_the_game_shows()
    {
        await using var live = await LiveServer.StartAsync(Scenes(), offerRuns: true);

        var counter = PlayAVerifiedRun(live, "Vera");
        // The row appears only after the run was sent and the list fetched again, so the wait
        // covers the whole exchange.
        live.Game.RunUntilAnswered(() => MainOnline.OwnRowScore(live.Game, "Vera") is not null, "the player's row after the run");

        Assert.Equal(counter, MainOnline.OwnRowScore(live.Game, "Vera"));
        Assert.Equal($"{PlayerId.Of("Vera")}\tVera\t{counter}\n", await BoardAsync(live, "requestRuns.php"));
        // The plain board is left to clients of the plain protocol.
        Assert.Equal("", await BoardAsync(live, "request.php"));
        Assert.Contains(live.Requests, r => r.Contains("/submitRun.php?run=", StringComparison.Ordinal));
        // A verified run must not be sent a second time as a plain score, which would put it on
        // both boards.
        Assert.DoesNotContain(live.Requests, r => r.Contains("/submit.php?", StringComparison.Ordinal));
        // No queue file is left, since the delivered run has been answered and nothing else waits.
        Assert.Null(live.Game.ReadFile(RunQueue.FileName));
    }

    [Fact]
    public async Task A_run_that_found_no_server_waits_in_the_data_folder_and_is_verified_once_the_server_is_back()
    {
        await using var live = await LiveServer.StartAsync(Scenes(), offerRuns: true);
        var game = live.Game;
        game.RunFrames(1);
        MainOnline.LogIn(live, "Wim", "pw-Wim");
        game.RunUntilAnswered(() => Controll.Ticket?.Name == "Wim", "the run handed out");
        // The server goes away only after the ticket has arrived, so the run has a seed that can
        // be verified but nowhere to be sent when it ends.
        await live.StopServerAsync();

        MainOnline.PlayUntilLost(game);
        var counter = MainOnline.Counter(game);
        Assert.StartsWith("Wim\t", game.ReadFile(RunQueue.FileName), StringComparison.Ordinal);
        // A run with a ticket waits as a record only; if its score were queued as well, it would
        // be delivered twice.
        Assert.Null(game.ReadFile(ScoreQueue.FileName));

        await live.StartServerAsync();
        // The game sends the waiting run by itself while frames pass; the test only brings the
        // server back and watches for the file to go.
        game.RunUntilAnswered(() => game.ReadFile(RunQueue.FileName) is null, "the waiting run delivered");
        Assert.Equal($"{PlayerId.Of("Wim")}\tWim\t{counter}\n", await BoardAsync(live, "requestRuns.php"));
    }

    [Fact]
    public async Task Against_a_server_without_verified_runs_the_run_is_submitted_plainly()
    {
        await using var live = await LiveServer.StartAsync(Scenes(), offerRuns: false);
        var game = live.Game;
        game.RunFrames(1);
        MainOnline.LogIn(live, "Olga", "pw-Olga");
        MainOnline.PlayUntilLost(game);
        var counter = MainOnline.Counter(game);
        game.RunUntilAnswered(() => MainOnline.OwnRowScore(game, "Olga") is not null, "the player's row after the run");

        // The game must have learned that no runs are offered, which is why the score goes out by
        // the plain way and lands on the plain board.
        Assert.Equal(false, Controll.RunsOffered);
        Assert.Equal($"{PlayerId.Of("Olga")}\tOlga\t{counter}\n", await BoardAsync(live, "request.php"));
        Assert.DoesNotContain(live.Requests, r => r.Contains("/submitRun.php?", StringComparison.Ordinal));
    }

    /// <summary>Today's road chosen as the play view's option does, before the player logs in.</summary>
    private static void ChooseToday(TestGame game)
    {
        game.RunFrames(1);
        // The day must be set before the scene is loaded again, because the road is laid during
        // that load.
        RandomGenerator.DailyDay = DailyRoad.Today;
        game.World.Scenes.Load(game.World.Scenes.CurrentName);
        game.RunFrames(1);
    }

    [Fact]
    public async Task A_run_on_the_days_road_is_asked_for_that_day_verified_on_its_road_and_shown_on_the_days_board()
    {
        await using var live = await LiveServer.StartAsync(Scenes(), offerRuns: true);
        var game = live.Game;
        ChooseToday(game);
        MainOnline.LogIn(live, "Dana", "pw-Dana");
        // Counted after ChooseToday's own reload, so any later rise could only come from the
        // ticket.
        int loads = game.World.Scenes.LoadCount;
        game.RunUntilAnswered(() => Controll.Ticket?.Name == "Dana", "the run handed out");
        // Two more frames give a reload caused by the ticket the time to happen; without them the
        // check on LoadCount could pass too early.
        game.RunFrames(2);
        Assert.Equal((DailyRoad.Today, DailyRoad.Seed(DailyRoad.Today)), (Controll.Ticket!.Day, Controll.Ticket.Seed));
        // The text runs up to "&hash=" so that the day is matched to its end, while the hash
        // itself is left open.
        Assert.Contains(live.Requests, r => r.Contains("/startRun.php?user_name=Dana&day=" + DailyRoad.Today + "&hash=", StringComparison.Ordinal));
        // The day's road was laid from the day's seed already: the ticket needs no new road.
        Assert.Equal(loads, game.World.Scenes.LoadCount);
        Assert.Equal(DailyRoad.Seed(DailyRoad.Today), Driftline.Game.Runs.RunBook.Of(game.World).Seed);
        // A seed still waiting would mean that the game plans another road for the ticket, though
        // this one already has the right seed.
        Assert.False(Driftline.Game.Runs.RunBook.Of(game.World).SeedWaiting);

        MainOnline.PlayUntilLost(game);
        var counter = MainOnline.Counter(game);
        game.RunUntilAnswered(() => MainOnline.OwnRowScore(game, "Dana") is not null, "the player's row on the day's board");

        Assert.Contains(live.Requests, r => r.Contains("/submitRun.php?run=", StringComparison.Ordinal));
        Assert.DoesNotContain(live.Requests, r => r.Contains("/submit.php?", StringComparison.Ordinal));
        // The board is asked for with the day, as a daily run is listed under its own day.
        Assert.Equal($"{PlayerId.Of("Dana")}\tDana\t{counter}\n", await BoardAsync(live, "requestRuns.php?day=" + DailyRoad.Today));
        Assert.Equal(counter, MainOnline.OwnRowScore(game, "Dana"));
        Assert.Equal(DailyRoad.Today, Controll.ScoresDay);
        // The panel slides in from above, so its heading comes into view after the row under it.
        game.RunUntil(() => game.Drawn("DayHeadingText").Any(), 120, "the day's heading");
        Assert.Equal(LevelGUI.DayHeadingPrefix + DailyRoad.Today, game.Drawn("DayHeadingText").Single().Text);
    }

    [Fact]
    public async Task A_daily_run_that_found_no_server_waits_through_a_new_start_and_is_verified_on_the_days_road()
    {
        await using var live = await LiveServer.StartAsync(Scenes(), offerRuns: true);
        var game = live.Game;
        ChooseToday(game);
        MainOnline.LogIn(live, "Wim", "pw-Wim");
        game.RunUntilAnswered(() => Controll.Ticket?.Name == "Wim", "the run handed out");
        await live.StopServerAsync();
        MainOnline.PlayUntilLost(game);
        var counter = MainOnline.Counter(game);
        // The run has to be on disk before the restart, since the file is all that carries it
        // over.
        Assert.StartsWith("Wim\t", game.ReadFile(RunQueue.FileName), StringComparison.Ordinal);

        // A new start of the game: only the files are left, and the run is still sent as a run of its day.
        MainOnline.Restart(game);
        await live.StartServerAsync();
        game.RunUntilAnswered(() => game.ReadFile(RunQueue.FileName) is null, "the waiting run delivered");
        // The queue file may go before the row can be read, so the board is asked up to 100 times
        // with 50 ms between, about five seconds in all. Frames run meanwhile to keep the game
        // going, and a board that stays empty fails the check below.
        for (int i = 0; i < 100 && await BoardAsync(live, "requestRuns.php?day=" + DailyRoad.Today) == ""; i++)
        {
            game.RunFrames(1);
            await Task.Delay(50);
        }
        Assert.Equal($"{PlayerId.Of("Wim")}\tWim\t{counter}\n", await BoardAsync(live, "requestRuns.php?day=" + DailyRoad.Today));
    }

    [Fact]
    public async Task Switching_to_the_endless_road_gives_up_the_days_run_and_asks_for_an_endless_one()
    {
        await using var live = await LiveServer.StartAsync(Scenes(), offerRuns: true);
        var game = live.Game;
        ChooseToday(game);
        MainOnline.LogIn(live, "Eli", "pw-Eli");
        game.RunUntilAnswered(() => Controll.Ticket?.Day == DailyRoad.Today, "the day's run handed out");

        game.ClickOn("ButtonSNormal", LevelGUI.EndlessText);
        // The pattern needs a ticket whose Day is null; having no ticket at all does not match, so
        // the wait cannot end between the two runs.
        game.RunUntilAnswered(() => Controll.Ticket is { Day: null }, "an endless run handed out");
        Assert.Null(RandomGenerator.DailyDay);
        // One request was for the day's run and one for the endless run; a third would mean that
        // the switch asked twice.
        Assert.Equal(2, live.Requests.Count(r => r.Contains("/startRun.php?", StringComparison.Ordinal)));
    }
}
