using System.Numerics;
using Driftline.Engine;
using Driftline.Game.Runs;

namespace Driftline.Game.Tests;

/// <summary>
/// Two players' bots on today's road against the real leaderboard server on loopback: the faster run is
/// verified and kept with its path, and the slower player drives beside its ghost.
/// </summary>
public class GhostEndToEndTests
{
    /// <summary>The bot drives up to a distance and then lets go, so the run ends there or soon after.</summary>
    private sealed class BotUntil(Autopilot bot, int distance) : IInputSource
    {
        public void Feed(World world, long frame)
        {
            if (Controll.movement && !Controll.lost && Controll.Distance >= distance)
            {
                world.Input.FeedButton(false);
                return;
            }
            bot.Feed(world, frame);
        }
    }

    /// <summary>The real clock, put ahead by the game time a headless run spends ahead of it: the server refuses a run longer than the time since its start.</summary>
    private sealed class AheadClock : TimeProvider
    {
        public TimeSpan Ahead { get; set; }

        public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + Ahead;
    }

    private const int FastLimit = 700, SlowLimit = 300;

    private static SceneRegistry Scenes() => MainOnline.Registry().Add(MainScene.Name, MainScene.Build);

    /// <summary>Logs in through the account window, then picks the day's road beside the play button.</summary>
    private static void LogInOnTheDaysRoad(TestGame game, string name)
    {
        game.RunFrames(1);
        MainOnline.EnterAccount(game, name, "pw-" + name);
        game.ClickOn("GUIUserOK");
        game.RunUntilAnswered(() => !LevelGUI.NoUsername, "the login of " + name);
        MainOnline.WaitForWindowToLeave(game);
        // The endless run asked for at the login comes first and lays the road in view again; a click in the
        // frame of that rebuild would find no button, so the choice is made once it stands.
        game.RunUntilAnswered(() => Controll.Ticket is { Day: null } t && t.Name == name, "the endless run handed out at the login");
        game.RunFrames(2);
        game.RunUntil(() => game.Drawn("ButtonSNormal").Any(d => d.Text == LevelGUI.DailyText), 120, "the road's choice");
        game.ClickOn("ButtonSNormal", LevelGUI.DailyText);
        game.RunUntil(() => RandomGenerator.DailyDay == DailyRoad.Today, 10, "the day's road chosen");
        game.RunUntilAnswered(() => Controll.Ticket is { Day: not null } t && t.Name == name, "the day's run handed out");
    }

    /// <summary>
    /// Lets the bot play one run to its end, calling back after every frame the car drove (the frames the
    /// run's record holds) with the run's game time so far.
    /// </summary>
    private static void Play(TestGame game, int distance, Action<double> drove, AheadClock server)
    {
        game.Host.AddInput(new BotUntil(new Autopilot(), distance));
        var book = RunBook.Of(game.World);
        double clock = 0;
        int frames = 0;
        for (int i = 0; i < 20000 && !Controll.lost; i++)
        {
            game.RunFrames(1);
            if (book.Frames <= frames) continue;
            frames = book.Frames;
            clock += game.World.Time.DeltaTime;
            server.Ahead += TimeSpan.FromSeconds(game.World.Time.DeltaTime);
            drove(clock);
        }
        Assert.True(Controll.lost, "the run did not end");
    }

    [Fact]
    public async Task The_slower_player_is_shown_the_faster_players_ghost_on_the_path_the_faster_car_drove()
    {
        var serverClock = new AheadClock();
        await using var live = await LiveServer.StartAsync(Scenes(), offerRuns: true, clock: serverClock);
        string day = DailyRoad.Today;

        // The faster player: where the car was after every driven frame, by the run's clock.
        var fast = live.Game;
        LogInOnTheDaysRoad(fast, "Fast");
        var car = fast.World.FindComponent<Controll>()!;
        var trace = new List<(double Seconds, Vector3 At, bool Driven)>();
        Play(fast, FastLimit, t => trace.Add((t, car.Transform.Position, Controll.Distance < FastLimit)), serverClock);
        using (var client = new HttpClient())
        {
            for (int i = 0; i < 200 && !(await client.GetStringAsync(live.BaseUrl + "requestRuns.php?day=" + day)).Contains("\tFast\t", StringComparison.Ordinal); i++)
            {
                fast.RunFrames(1);
                await Task.Delay(50);
            }
            string board = await client.GetStringAsync(live.BaseUrl + "requestRuns.php?day=" + day);
            Assert.Contains("\tFast\t", board, StringComparison.Ordinal);
        }

        // The slower player, on another machine: not on the board yet, so the ghost is the last run on it.
        using var http = new HttpWebClient();
        using var slow = new TestGame(OnlineScene.Name, scenes: Scenes(), web: new RecordingWebClient(http) { OffersRuns = true });
        LogInOnTheDaysRoad(slow, "Slow");
        slow.RunUntilAnswered(() => slow.World.FindComponent<GhostCar>()!.Path is not null, "the ghost's path", 300);
        var ghost = slow.World.FindComponent<GhostCar>()!;
        Assert.Equal("Fast", ghost.Following);
        Assert.InRange(ghost.Path!.Seconds, trace[^1].Seconds - 0.1, trace[^1].Seconds + 0.1);

        // The path lies on the faster car's trace in every frame: wholly while the bot drove, and on the
        // ground once it let go. Off the road the car drops and lands again within a frame or two, which a
        // pose every four frames cannot follow up and down.
        foreach (var (seconds, at, driven) in trace)
        {
            var pose = ghost.Path.At(seconds);
            var on = new Vector3(pose.X, pose.Y, pose.Z);
            if (driven) Assert.InRange(Vector3.Distance(on, at), 0, 0.1f);
            Assert.InRange(Vector2.Distance(new Vector2(on.X, on.Z), new Vector2(at.X, at.Z)), 0, 0.1f);
        }

        // And as the slower run goes, the ghost drives beside it where the faster car was at that time of its run.
        int k = 0, shown = 0;
        Play(slow, SlowLimit, t =>
        {
            Assert.Equal(trace[k].Seconds, t, 6);
            if (ghost.Body!.Enabled)
            {
                Assert.InRange(Vector3.Distance(ghost.Transform.Position, trace[k].At), 0, 0.1f);
                shown++;
            }
            k++;
        }, serverClock);
        Assert.True(shown > 200, $"the ghost was shown in {shown} frames");
        Assert.True(Controll.Distance < FastLimit);
    }
}
