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
        var car = game.World.FindComponent<Controll>()!.Transform;
        car.Position = car.Position with { Y = Controll.FallHeight - 3 };
        int loads = game.World.Scenes.LoadCount;
        drive.Until(() => game.World.Scenes.LoadCount != loads && Driving, 3000, "the restarted run to move");

        var (quiet, bytes) = drive.Frames(Counted);

        Assert.True(quiet > Counted * 3 / 4, $"only {quiet} of {Counted} frames were quiet driving frames");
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
