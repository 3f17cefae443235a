/*
 * Runs the main scene with canned web answers to check which run the ghost car follows, how it
 * moves and is drawn, and when it stays away. The ghost's data comes in two steps: the day's board
 * names the run to chase, then a second request fetches that player's encoded path. Tests
 * therefore wait until Path is set before they start the run through Controll.movement, which also
 * starts the ghost's clock. OnTheDaysRoad does the shared set-up, and its order matters because
 * the day must be known when the scene loads.
 */
using System.Numerics;
using Driftline.Engine;
using Driftline.Game.Runs;

namespace Driftline.Game.Tests;

/// <summary>The ghost car on the day's road, against a leaderboard that answers the board and the ghost as the server does.</summary>
public class GhostCarTests
{
    /// <summary>
    /// Both canned addresses and RandomGenerator.DailyDay use this one value; if they differed, the
    /// game's requests would miss the answers and no ghost would appear.
    /// </summary>
    private const string Day = "2026-12-25";
    private const string Board = TestSettings.FakeServer + "requestRuns.php?day=" + Day;
    /// <summary>
    /// The game adds the chased player's name to this address, so the answer registered here has to
    /// match as a prefix.
    /// </summary>
    private const string Ghost = TestSettings.FakeServer + "requestGhost.php?day=" + Day;

    /// <summary>A path that runs up the road and turns right, as a sampled run would: a pose a few frames apart.</summary>
    private static readonly GhostPath Path = new(Enumerable.Range(0, 120).Select(i => new GhostPose(i / 15f, i * 0.2f, 0, i * 1.8f, i * 0.5f)));

    /// <summary>
    /// Scores fall by 100 a place from 1000, so the order of the names is the ranking: for Leader
    /// and Driver the rows hold 1000 and 900.
    /// </summary>
    private static string Rows(params string[] names) =>
        string.Concat(names.Select((n, i) => $"{PlayerId.Of(n)}\t{n}\t{1000 - 100 * i}\n"));

    /// <summary>A leaderboard that answers everything else with an empty text; later answers go before it.</summary>
    private static FakeWeb Web() => new FakeWeb().Answer(TestSettings.FakeServer, "");

    /// <summary>The main scene of a returning player on the day's road, the ghost's requests answered by the web given.</summary>
    private static TestGame OnTheDaysRoad(FakeWeb web, GameSettings? settings = null)
    {
        // The override is disposed when this method returns, so the settings a test passes must
        // take effect while the game is built and the scene loads.
        using var _ = TestSettings.Use(settings ?? new GameSettings { ServerBaseUrl = TestSettings.FakeServer, SecretKey = TestSettings.Secret });
        var game = new TestGame(MainScene.Name, web: web, user: "Driver", loadScene: false);
        // Creating a TestGame resets the static fields, so the day is set after it, and before the
        // load that builds the road and the ghost.
        RandomGenerator.DailyDay = Day;
        game.World.Scenes.LoadNow(MainScene.Name);
        return game;
    }

    private static GhostCar GhostOf(TestGame game) => game.World.FindComponent<GhostCar>()!;

    [Fact]
    public void The_ghost_drives_the_path_of_the_player_just_above_on_the_clock_of_the_run()
    {
        // Driver is third, with a row above Leader and one below Driver, so picking the first or
        // the last row would fail.
        var web = Web().Answer(Board, Rows("Ann", "Leader", "Driver", "Zed")).Answer(Ghost, Path.Encode());
        using var game = OnTheDaysRoad(web);
        game.RunUntil(() => GhostOf(game).Path is not null, 60, "the ghost's path");
        var ghost = GhostOf(game);
        Assert.Equal("Leader", ghost.Following);
        Assert.Contains(Ghost + "&user_name=Leader", web.Requests);

        Controll.movement = true;
        game.RunFrames(90);

        // Its clock is the run's: the game time of the frames the run has recorded.
        Assert.Equal(RunBook.Of(game.World).Frames / 60.0, ghost.Clock, 4);
        // The expected pose comes from the local path, while the ghost plays the one that went
        // through Encode and the web answer, so this also covers the round trip.
        var pose = Path.At(ghost.Clock);
        Assert.Equal(new Vector3(pose.X, pose.Y, pose.Z), ghost.Transform.Position);
        Assert.Equal(pose.Yaw, ghost.Transform.Yaw, 3);
        Assert.True(ghost.Body!.Enabled);
    }

    [Fact]
    public void The_ghost_touches_nothing_and_is_drawn_translucent_without_writing_depth()
    {
        var web = Web().Answer(Board, Rows("Leader", "Driver")).Answer(Ghost, Path.Encode());
        using var game = OnTheDaysRoad(web);
        game.RunUntil(() => GhostOf(game).Path is not null, 60, "the ghost's path");
        game.RunFrames(1);
        var ghost = GhostOf(game);

        // The search includes children, so a collider on any part of the ghost's model would fail
        // here too.
        Assert.Null(ghost.GameObject.GetComponentInChildren<Collider>());
        Assert.Null(ghost.GameObject.GetComponentInChildren<Rigidbody>());
        var material = ghost.Body!.Material!;
        Assert.True(material.Transparent);
        Assert.False(material.DepthWrite);

        // In the engine's draw order it comes after the opaque road and car.
        var queue = new DrawQueue<MeshRenderer>();
        // Renderers differ only by material here, since the last two arguments are the same for
        // all of them; the order found below comes from the materials, not from distance.
        foreach (var r in game.World.Renderers.Where(r => r.Enabled && r.Material is not null)) queue.Add(r, r.Material!, false, 0);
        var order = queue.InDrawOrder().ToList();
        // A ghost that is not enabled was never queued: the index is then -1 and the next line
        // throws.
        int at = order.FindIndex(d => d.Item == ghost.Body);
        Assert.False(order[at].DepthWrite);
        // At least one depth writer must come before the ghost; without this, the check would also
        // pass on a queue with nothing opaque in it.
        Assert.Contains(order.Take(at), d => d.DepthWrite);
        Assert.All(order.Skip(at), d => Assert.False(d.DepthWrite));
    }

    [Fact]
    public void The_ghost_stands_still_while_the_run_has_not_begun_and_goes_once_its_run_has_ended()
    {
        // The path ends at half a second, which is 30 frames of the run.
        var shortPath = new GhostPath([new GhostPose(0, 0, 0, 0, 0), new GhostPose(0.5f, 0, 0, 13, 0)]);
        var web = Web().Answer(Board, Rows("Leader", "Driver")).Answer(Ghost, shortPath.Encode());
        using var game = OnTheDaysRoad(web);
        game.RunUntil(() => GhostOf(game).Path is not null, 60, "the ghost's path");
        // These frames pass before the run begins; a clock counting scene time would already stand
        // at a third of a second.
        game.RunFrames(20);
        var ghost = GhostOf(game);
        Assert.Equal(0, ghost.Clock);
        Assert.True(ghost.Body!.Enabled);

        Controll.movement = true;
        // Forty frames take the clock past the path's last pose at 0.5 seconds, and the body is
        // switched off.
        game.RunFrames(40);
        Assert.False(ghost.Body.Enabled);
    }

    /// <summary>
    /// Cleo is third and chases Bob. Ann leads, so she chases her own run; Dora is not on the board
    /// and chases its last row; an empty board gives nobody.
    /// </summary>
    [Theory]
    [InlineData("Cleo", "Ann,Bob,Cleo", "Bob")]
    [InlineData("Ann", "Ann,Bob,Cleo", "Ann")]
    [InlineData("Dora", "Ann,Bob,Cleo", "Cleo")]
    [InlineData("Dora", "", null)]
    public void The_run_to_chase_is_the_one_just_above_the_players(string player, string board, string? chased)
    {
        // Splitting an empty text would give one row with an empty name, so the empty board is
        // made separately. All scores are equal, which leaves the order of the rows to decide.
        var rows = board.Length == 0 ? [] : board.Split(',').Select(n => new ScoreRow(PlayerId.Of(n), n, "1", 1)).ToList();
        Assert.Equal(chased, GhostCar.Chase(rows, player));
    }

    [Fact]
    public void With_ghosts_switched_off_in_the_settings_nothing_is_asked_for_and_none_is_drawn()
    {
        // The board and the ghost answer as for a shown ghost, so only the switch keeps it away.
        var web = Web().Answer(Board, Rows("Leader", "Driver")).Answer(Ghost, Path.Encode());
        using var game = OnTheDaysRoad(web, new GameSettings { ServerBaseUrl = TestSettings.FakeServer, SecretKey = TestSettings.Secret, Ghosts = false });
        game.RunFrames(60);
        Assert.DoesNotContain(web.Requests, r => r.Contains("requestGhost.php", StringComparison.Ordinal));
        Assert.False(GhostOf(game).Body!.Enabled);
    }

    [Fact]
    public void On_an_endless_road_no_ghost_is_asked_for()
    {
        // No day is set, and neither the board nor the ghost has an answer of its own: other
        // requests get an empty text, and the test looks only at which addresses were asked.
        var web = Web();
        using var _ = TestSettings.Use();
        using var game = new TestGame(MainScene.Name, web: web, user: "Driver");
        game.RunFrames(60);
        Assert.DoesNotContain(web.Requests, r => r.Contains("?day=", StringComparison.Ordinal) || r.Contains("requestGhost.php", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ghost_that_cannot_be_had_is_logged_once_and_the_run_goes_on(bool brokenPath)
    {
        var web = Web().Answer(Board, Rows("Leader", "Driver"));
        // The two cases fail at different steps: three bytes arrive but do not decode as a path,
        // while the 500 fails the request itself.
        if (brokenPath) web.Answer(Ghost, [1, 2, 3]);
        else web.Fail(Ghost, "HTTP/1.1 500 Internal Server Error");
        using var game = OnTheDaysRoad(web);
        game.RunFrames(30);
        // Every run builds the scene again and asks again: the log has the failure once.
        game.World.Scenes.LoadNow(MainScene.Name);
        game.RunFrames(30);
        // One request for each of the two scene loads shows that the failure was met twice, so the
        // single warning below is not due to a missing second try.
        Assert.Equal(2, web.Requests.Count(r => r.StartsWith(Ghost, StringComparison.Ordinal)));
        Assert.Single(game.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("ghost", StringComparison.Ordinal));
        Assert.Null(GhostOf(game).Path);

        Controll.movement = true;
        game.RunFrames(30);
        Assert.True(RunBook.Of(game.World).Frames > 0);
        Assert.False(GhostOf(game).Body!.Enabled);
    }

    [Fact]
    public void A_run_with_no_path_kept_shows_no_ghost_and_logs_nothing()
    {
        // A 404 means that no path is kept for that run, an ordinary outcome, so it must stay out
        // of the log where the 500 does not.
        var web = Web().Answer(Board, Rows("Leader", "Driver")).Fail(Ghost, "HTTP/1.1 404 Not Found", status: 404);
        using var game = OnTheDaysRoad(web);
        game.RunFrames(30);
        Assert.Null(GhostOf(game).Path);
        Assert.DoesNotContain(game.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("ghost", StringComparison.Ordinal));
    }
}
