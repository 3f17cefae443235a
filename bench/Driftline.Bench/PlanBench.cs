using Driftline.Engine;
using Driftline.Game;

namespace Driftline.Bench;

/// <summary>
/// The bot's planning on its own: a second autopilot, set to plan at every call, is asked again and
/// again about one frame of a run the first one drives, and each call's processor time is taken
/// (every other call only lets go of the tap it made, so plans are counted apart). Beside it the
/// game's own frames of the same run, by the same clock. The machine's other work shows in both alike.
/// </summary>
public static class PlanBench
{
    public sealed record Result(Samples Plan, Samples GameFrame, int ReplanEvery, int Beam, float Horizon);

    public static Result Run(int warmup, int frames, int plans, int seed = 1)
    {
        using var game = new BenchGame(new HeadlessPlatform(), seed);
        var gameFrames = new Samples(frames);
        var planTimes = new Samples(plans);
        var probe = new Autopilot(useBoost: true) { ReplanEvery = 1 };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < warmup || clock.Elapsed < FrameBench.WarmupTime; i++) game.Step();
        for (int i = 0; i < frames; i++)
        {
            if (i % 100 == 0) AskAgain(game, probe, planTimes, plans / (frames / 100));
            game.Prepare();
            double from = ThreadClock.Microseconds();
            game.Host.Step();
            if (BenchGame.Driving) gameFrames.Add(ThreadClock.Microseconds() - from);
        }
        return new Result(planTimes, gameFrames, game.Pilot.ReplanEvery, game.Pilot.Beam, game.Pilot.Horizon);
    }

    /// <summary>Plans a number of times on the frame the game is at now.</summary>
    private static void AskAgain(BenchGame game, Autopilot probe, Samples into, int count)
    {
        if (!BenchGame.Driving) return;
        long frame = game.Host.Frames;
        for (int i = 0; i < 2 * count + 2; i++)
        {
            double from = ThreadClock.Microseconds();
            probe.Feed(game.World, frame);
            double took = ThreadClock.Microseconds() - from;
            // The first calls map the road; after that a call either plans or lets go of the last tap.
            if (i >= 2 && took > 5) into.Add(took);
        }
        // What the probe fed is not the driver's: let go of everything before the game goes on.
        game.World.Input.FeedButton(false);
        game.World.Input.FeedKeyUp("space");
    }
}
