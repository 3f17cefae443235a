/*
 * Drives a headless game through the end of a run and checks what follows: the state the car and
 * the board are left in, and which requests went out. A test activates the settings, scripts the
 * fake server's answers, builds the game through one shared helper, then either lets the physics
 * end the run or calls the posting routine directly. Much of the state is static on Controll and
 * LevelGUI, so a test sets the values it depends on after the game is built. The crash and fall
 * tests finish in one common check, which first reads the state at the moment of the end and only
 * then runs more frames.
 */
using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>How a run ends, crash or fall, with its one submission and its download, against a fake server.</summary>
public class EndOfRunTests
{
    private const string Submit = TestSettings.FakeServer + "submit.php?";
    private const string ScoreList = TestSettings.FakeServer + "request.php";

    /// <summary>
    /// The small defaults keep the car at the origin of a wide field with no obstacle. The login is
    /// faked by setting the name and id directly, and they match the row in the fake score list.
    /// </summary>
    private static TestGame Game(FakeWeb web, Vector3 carAt = default, float fieldHalf = 2500, string? obstacleTag = null)
    {
        var game = new TestGame(scene: OnlineScene.Name, scenes: OnlineScene.Registry(carAt, fieldHalf, obstacleTag, guis: 0), web: web);
        LevelGUI.UserName = "ab";
        LevelGUI.UserID = 1077;
        return game;
    }

    private static FakeWeb Server() => new FakeWeb().Answer(Submit, "ok\n").Answer(ScoreList, "1077\tab\t5\n");

    /// <summary>
    /// Call this right after the run has ended: the flags, the reload timer and the body are read
    /// before another frame runs. The 30 frames after that give the car's object time to go and the
    /// requests time to be answered, and would also expose a second submission or download.
    /// </summary>
    private static void AssertEnded(TestGame game, FakeWeb web)
    {
        var car = game.Car();
        Assert.True(Controll.lost);
        Assert.False(Controll.movement);
        Assert.True(LevelGUI.ShowLeaderboard);
        Assert.Equal(LevelGUI.ReloadInterval, LevelGUI.ReloadTime);
        var body = car.GameObject.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        Assert.False(body.DetectCollisions);
        game.RunFrames(30);
        Assert.False(car.PlayerObj!.IsAlive);
        Assert.Single(web.Requests, r => r.StartsWith(Submit, StringComparison.Ordinal));
        Assert.Single(web.Requests, r => r.StartsWith(ScoreList, StringComparison.Ordinal));
        Assert.Equal("1077\tab\t5\n", Controll.Scores);
    }

    /// <summary>
    /// An untagged obstacle explodes the car as a cone does, so the rule is a list of exceptions
    /// and not a list of dangers. The wait ends on a crash or once the car is beyond 14 on Z, which
    /// lets the harmless tags finish too.
    /// </summary>
    [Theory]
    [InlineData("Cone", true)]
    [InlineData("Untagged", true)]
    [InlineData("Player", false)]
    [InlineData("Snowman", false)]
    public void Driving_into_a_trigger_explodes_the_car_unless_it_is_the_car_or_a_snowman(string tag, bool explodes)
    {
        using var settings = TestSettings.Use();
        var web = Server();
        using var game = Game(web, obstacleTag: tag);
        game.RunFrames(1);
        Controll.movement = true;
        game.RunUntil(() => Controll.lost || game.Car().Transform.Position.Z > 14, 400, "the car to pass the obstacle");
        Assert.Equal(explodes, Controll.lost);
        Assert.Equal(explodes, game.Car().ExplodeOnce);
        Assert.Equal(explodes ? 1 : 0, game.World.Objects.Count(o => o.Name == "Explosion" && o.IsAlive));
        if (!explodes)
        {
            Assert.Empty(ScoreRequests(web));
            return;
        }
        var explosion = game.World.Find("Explosion")!;
        Assert.Equal(Vector3.Zero, explosion.Transform.EulerAngles);
        Assert.Null(explosion.Transform.Parent);
        AssertEnded(game, web);
        // Counts dead objects as well, unlike the check before it, so an explosion created and
        // removed during the extra frames would be noticed.
        Assert.Equal(1, game.World.Objects.Count(o => o.Name == "Explosion"));
    }

    /// <summary>
    /// The field reaches only 2 units from its centre and the car starts at 1, so it soon drives
    /// over the edge by itself. The fall effect must stand where the car was put back, not where it
    /// had dropped to.
    /// </summary>
    [Fact]
    public void Dropping_off_the_road_below_minus_two_puts_the_car_back_at_zero_height_with_the_fall_effect()
    {
        using var settings = TestSettings.Use();
        var web = Server();
        using var game = Game(web, carAt: new Vector3(0, 0, 1), fieldHalf: 2);
        game.RunFrames(1);
        Controll.movement = true;
        game.RunUntil(() => Controll.lost, 600, "the fall");
        var car = game.Car();
        Assert.True(car.once);
        Assert.Equal(0f, car.Transform.Position.Y);
        Assert.True(car.Transform.Position.Z > 2, "the car left the field ahead");
        var fall = game.World.Find("Falldown")!;
        Assert.Equal(car.Transform.Position, fall.Transform.Position);
        Assert.Null(fall.Transform.Parent);
        AssertEnded(game, web);
        // Repeated after the 30 frames: the body is kinematic by now, so gravity must not have
        // pulled the car down again.
        Assert.Equal(0f, car.Transform.Position.Y);
    }

    /// <summary>
    /// At 100 on Z there is no field under the car, so it drops from the start without driving. It
    /// is let fall past -5, well under the limit of -2, and given five more frames to show that the
    /// login flag alone holds the ending back. One frame after the flag clears, the run is over.
    /// </summary>
    [Fact]
    public void While_nobody_is_logged_in_a_car_below_the_road_is_not_handled_until_the_login()
    {
        using var settings = TestSettings.Use();
        var web = Server();
        using var game = Game(web, carAt: new Vector3(0, 0, 100), fieldHalf: 2);
        LevelGUI.NoUsername = true;
        game.RunUntil(() => game.Car().Transform.Position.Y < -5, 300, "the car to drop");
        game.RunFrames(5);
        Assert.False(Controll.lost);
        Assert.Empty(ScoreRequests(web));

        LevelGUI.NoUsername = false;
        game.RunFrames(1);
        Assert.True(Controll.lost);
        Assert.Equal(0f, game.Car().Transform.Position.Y);
        AssertEnded(game, web);
    }

    /// <summary>
    /// In each case the score sent is the larger of run and best, for example 80 against 100 sends
    /// 100. Whether the player's row was seen makes no difference: 120 against 100 sends 120 both
    /// ways.
    /// </summary>
    public static TheoryData<string, int, int, bool, int> Bests => new()
    {
        // case, run score, best before, player's row seen, score sent
        { "a better run raises the best", 120, 100, true, 120 },
        { "a run equal to the best posts the best again", 100, 100, true, 100 },
        { "a worse run posts the old best", 80, 100, true, 100 },
        { "before the player's row was seen the run raises the best as well", 120, 100, false, 120 },
        { "a player never seen posts the run", 120, 0, false, 120 },
        { "a worse run of a player never seen posts the best held", 80, 100, false, 100 },
    };

    [Theory]
    [MemberData(nameof(Bests))]
    public void The_best_score_is_raised_by_a_better_run_and_sent(string name, int run, int best, bool loaded, int sent)
    {
        using var settings = TestSettings.Use();
        var web = Server();
        using var game = Game(web);
        game.RunFrames(1);
        Controll.Distance = run;
        LevelGUI.highscore = best;
        LevelGUI.highscoreLoaded = loaded;
        game.Car().GetIdAndPost();
        Assert.True(sent == LevelGUI.highscore, name);
        // No frame runs between the call and this check, so the request has to leave within
        // GetIdAndPost itself. Comparing the whole URL covers the id, the name and the signed part
        // along with the score.
        Assert.Equal(LeaderboardProtocol.SubmitUrl(Submit, 1077, "ab", sent, 2, TestSettings.Secret), Assert.Single(ScoreRequests(web)));
    }

    /// <summary>
    /// The best of 40 must survive the refusal, and the network flag must stay clear, since that
    /// flag belongs to the list download and the login.
    /// </summary>
    [Fact]
    public void A_failed_submission_is_only_logged()
    {
        using var settings = TestSettings.Use();
        var web = new FakeWeb().Fail(Submit, "HTTP/1.1 409 Conflict").Answer(ScoreList, "1077\tab\t5\n");
        using var game = Game(web);
        game.RunFrames(1);
        LevelGUI.highscore = 40;
        game.Car().GetIdAndPost();
        game.RunFrames(3);
        Assert.True(game.World.Log.Contains("There was an error posting the high score: HTTP/1.1 409 Conflict"));
        Assert.False(LevelGUI.LoadingError);
        Assert.Equal(40, LevelGUI.highscore);
    }

    /// <summary>The requests about scores: the game also asks for a run at the scene's start, which this plain server refuses.</summary>
    private static List<string> ScoreRequests(FakeWeb web) => [.. web.Requests.Where(r => !r.Contains("/startRun.php?", StringComparison.Ordinal))];
}
