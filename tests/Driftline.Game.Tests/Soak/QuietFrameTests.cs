namespace Driftline.Game.Tests;

/// <summary>
/// Driving frames without a web event allocate nothing on the game's thread. The bytes are counted
/// around the host's step alone (the bot is fed before it, outside the count), after a warm-up, over
/// quiet driving frames only: the run goes on before and after the frame, and no request was sent in
/// it or in the two frames before it (whose answers it may read).
/// </summary>
public class QuietFrameTests
{
    private const int Counted = 900;

    [Fact]
    public void Driving_with_the_distance_and_the_best_past_their_first_twenty_thousand_allocates_nothing()
    {
        using var game = SoakRun.Start();
        var drive = new QuietDrive(game).Shipped();
        drive.Until(() => Driving, 600, "the bot's press of play");
        // The score counts the bonus: from here on every new distance, and the best with it, is past 20,000.
        Controll.SBonus = 30_000;
        drive.Until(() => game.World.PendingPoolFills == 0, 600, "the pools to fill");
        // The first copies back in their pools (the run-up's) make room on the shelves once.
        drive.Frames(300);
        int distance = Controll.Distance;

        var (quiet, bytes) = drive.Frames(Counted);

        Assert.True(Driving, "the run ended while it was counted");
        Assert.True(Controll.Distance - distance > 200, $"the distance went only from {distance} to {Controll.Distance}");
        Assert.True(LevelGUI.highscoreLoaded && LevelGUI.highscore > 30_000, $"the best shown ({LevelGUI.highscore}) did not count with the distance");
        Assert.True(quiet > Counted * 3 / 4, $"only {quiet} of {Counted} frames were quiet driving frames");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_first_driving_frames_after_a_restart_allocate_nothing()
    {
        using var game = SoakRun.Start();
        var drive = new QuietDrive(game).Shipped();
        // A whole first run: every pool filled, and the welcome's pieces, effects and counters met once.
        drive.Until(() => Driving && game.World.PendingPoolFills == 0, 3000, "the pools to fill");
        drive.Frames(600);
        Assert.True(Driving, "the first run ended before the car was dropped");
        RestartByFalling(game, drive);

        var (quiet, bytes) = drive.Frames(Counted);

        Assert.True(quiet > Counted * 3 / 4, $"only {quiet} of {Counted} frames were quiet driving frames");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_road_of_one_bend_after_another_takes_every_copy_it_lays_from_its_pool()
    {
        using var game = SoakRun.Start();
        var drive = new QuietDrive(game).Shipped();
        drive.Until(() => Driving && game.World.PendingPoolFills == 0, 3000, "the pools to fill");
        drive.Frames(300);
        // The next run's road lays the first bend of the list, with its border crossing, piece after
        // piece (each takes three draws, all at the bottom of their range: the terrain stays, a bend,
        // the first one): as many of one piece as the road holds at once.
        game.World.Services.Add(new TrackDraws().Then(new float[3 * 80]));
        RestartByFalling(game, drive);

        var (quiet, bytes) = drive.Frames(Counted);

        int bends = game.World.Objects.Count(o => o.Name == "Curve" && o.IsAlive && o.Transform.Parent is null);
        Assert.True(bends >= TrackContent.Spares - 1, $"the road held only {bends} of the bend at the end");
        Assert.True(quiet > Counted * 3 / 4, $"only {quiet} of {Counted} frames were quiet driving frames");
        Assert.Equal(0, bytes);
    }

    /// <summary>Drops the car below the road and drives on until the run the fall restarts is moving.</summary>
    private static void RestartByFalling(TestGame game, QuietDrive drive)
    {
        var car = game.World.FindComponent<Controll>()!.Transform;
        car.Position = car.Position with { Y = Controll.FallHeight - 3 };
        int loads = game.World.Scenes.LoadCount;
        drive.Until(() => game.World.Scenes.LoadCount != loads && Driving, 3000, "the restarted run to move");
    }

    /// <remarks>
    /// Some of what the first burst or combo of a process could make is made once for the process (the
    /// runtime's default comparers, its table of line separators): only a process that runs this test
    /// before anything else has made them would show it.
    /// </remarks>
    [Fact]
    public void Balloons_bursting_in_combos_allocate_nothing()
    {
        // A road of balloon runs and bends on normal ground, so the car meets a cluster every few pieces
        // and bursts a balloon now and then, several in a row (a combo) where it drives through a cluster.
        var stage = new RoadStage("balloons", 0)
        {
            TerrainAbove = 1f, CurveShare = 0.3f, CurveAfterCurve = 0.3f,
            Objects = new Dictionary<string, float> { [RoadObjects.Balloons] = 60f, [RoadObjects.LaneHazard] = 0f, [RoadObjects.Slalom] = 0f, [RoadObjects.LongCurve] = 0f },
        };
        using var game = SoakRun.Start(services: new Engine.ServiceRegistry().Add(new RoadStageTable([stage])));
        var drive = new QuietDrive(game).Shipped();
        drive.Until(() => Driving && game.World.PendingPoolFills == 0, 3000, "the pools to fill");
        int hits = BalloonCluster.Hits, combos = 0, quiet = 0;
        long bytes = 0;

        for (int i = 0; i < 4 * Counted && Driving; i++)
        {
            var (q, b) = drive.Frames(1);
            quiet += q;
            bytes += b;
            if (q > 0 && LevelGUI.Combo) combos++;
        }

        Assert.True(Driving, "the run ended while it was counted");
        Assert.True(BalloonCluster.Hits - hits >= 10, $"only {BalloonCluster.Hits - hits} balloons burst");
        Assert.True(combos > 0, "no combo showed");
        Assert.True(quiet > Counted * 3, $"only {quiet} of {4 * Counted} frames were quiet driving frames");
        Assert.Equal(0, bytes);
    }

    private static bool Driving => Controll.movement && !Controll.lost;

    /// <summary>The bot driving the game frame by frame, counting the bytes the quiet driving frames allocate.</summary>
    private sealed class QuietDrive(TestGame game)
    {
        private readonly Autopilot bot = new(restart: true, useBoost: true);
        private long lastRequestFrame = -10;

        public void Until(Func<bool> done, int limit, string what)
        {
            for (int i = 0; i < limit; i++)
            {
                if (done()) return;
                Step();
            }
            Assert.Fail($"no {what} within {limit} frames");
        }

        /// <summary>Runs frames; returns how many were quiet driving frames and what they allocated.</summary>
        public (int Quiet, long Bytes) Frames(int count)
        {
            int quiet = 0;
            long bytes = 0;
            for (int i = 0; i < count; i++)
            {
                bool drivingBefore = Driving;
                long allocated = Step();
                if (!drivingBefore || !Driving || game.Frame - lastRequestFrame <= 3) continue;
                quiet++;
                bytes += allocated;
            }
            return (quiet, bytes);
        }

        /// <summary>The log as the shipped game keeps it: its debug lines (which the tests' log keeps) cost bytes when kept.</summary>
        public QuietDrive Shipped()
        {
            game.World.Log.Level = Engine.LogLevel.Info;
            return this;
        }

        private long Step()
        {
            bot.Feed(game.World, game.Frame);
            int requests = game.Web!.Requests.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (game.Web.Requests.Count != requests) lastRequestFrame = game.Frame;
            return allocated;
        }
    }
}
