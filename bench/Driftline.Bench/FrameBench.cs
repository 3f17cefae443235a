using System.Diagnostics;
using Driftline.Engine;

namespace Driftline.Bench;

/// <summary>
/// The cost of one headless frame as the executable's autopilot run has it: the bot's input, which the
/// executable feeds at the start of <c>GameHost.Step</c>, then the game's frame. Both are timed, apart
/// and together, by the wall clock and by the thread's processor time; bytes are counted across every
/// thread of the process, and collections of each generation. Every run is left to end: from a
/// distance on the bot lets go of the wheel, the car runs off the road, the game-over screen shows and
/// the bot presses restart, and those frames are measured too, in rows of their own. The game talks
/// to a leaderboard server in this process that holds a full list; before each frame the benchmark
/// waits, untimed, for a transfer still running, so an answer comes in the frame after its request.
/// </summary>
public static class FrameBench
{
    /// <summary>The frames of one kind: the game's own time, the bot's, both together, and what they allocated.</summary>
    public sealed class Kind
    {
        public Samples Game { get; } = new();
        public Samples Bot { get; } = new();
        public Samples Whole { get; } = new();
        public double BotCpu { get; set; }
        public double GameCpu { get; set; }
        public long Bytes { get; set; }
        public int Count => Whole.Count;

        public void Add(double game, double bot, double gameCpu, double botCpu, long bytes)
        {
            Game.Add(game);
            Bot.Add(bot);
            Whole.Add(game + bot);
            GameCpu += gameCpu;
            BotCpu += botCpu;
            Bytes += bytes;
        }
    }

    public sealed record Result(
        Kind Driving, Kind Steady, Kind Changing, Kind Web, Kind Crash, Kind Over, Kind Restart,
        int[] DrivingCollections, int[] Collections, long ProcessBytes, int LostRuns, int Restarts, int FallbackRestarts,
        int LiveObjects, int ListRows, bool DriverListed, int RunLimit);

    /// <param name="warmup">Frames run before measuring.</param>
    /// <param name="frames">Frames to measure, of every kind.</param>
    /// <param name="runLimit">The distance from which the bot lets the car run off the road.</param>
    /// <param name="seed">The world's seed.</param>
    /// <param name="profile">When given, every measured frame is marked in it (its clock reads are then part of the frame's time).</param>
    public static Result Run(int warmup, int frames, int runLimit, int seed = 1, AllocationProfile? profile = null)
    {
        var server = BenchServer.Start(BenchGame.Driver);
        try
        {
            using var game = new BenchGame(new HeadlessPlatform(), seed, web: server.Web, settings: server.GameSettings) { RunLimit = runLimit };
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < warmup || clock.Elapsed < WarmupTime; i++)
            {
                WaitForAnswers(server);
                game.Step();
            }
            return Measure(game, server, frames, runLimit, profile);
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// The least time the warm-up runs, whatever its frames: the runtime compiles a method's optimised
    /// code only once no new code has been compiled for a while, so a fast warm-up would measure the
    /// game's first, slow code, which a player, some seconds into a run, has long left behind.
    /// </summary>
    public static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(10);

    private static void WaitForAnswers(BenchServer server)
    {
        if (!server.Http.WaitForTransfers(TimeSpan.FromSeconds(30))) throw new TimeoutException("the bench's server did not answer within 30 s");
    }

    private static Result Measure(BenchGame game, BenchServer server, int frames, int runLimit, AllocationProfile? profile)
    {
        Kind driving = new(), steady = new(), changing = new(), web = new(), crash = new(), over = new(), restart = new();
        bool askedBefore = false;
        var drivingCollections = new int[3];
        int[] before = Collections();
        int lostBefore = game.LostRuns, loads = game.World.Scenes.LoadCount, restartsBefore = game.FallbackRestarts;
        int restarts = 0;
        long processBefore = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < frames; i++)
        {
            WaitForAnswers(server);
            bool wasDriving = BenchGame.Driving;
            int objects = game.World.Objects.Count, requests = server.Web.Requests, load = game.World.Scenes.LoadCount;
            int[] collections = Collections();
            long bytesBefore = GC.GetTotalAllocatedBytes(true);
            var from = profile is null ? default : DateTime.UtcNow;
            double cpu0 = ThreadClock.Microseconds();
            long t0 = Stopwatch.GetTimestamp();
            game.Prepare();
            long t1 = Stopwatch.GetTimestamp();
            double cpu1 = ThreadClock.Microseconds();
            game.Host.Step();
            long t2 = Stopwatch.GetTimestamp();
            double cpu2 = ThreadClock.Microseconds();
            if (profile is not null) profile.Step(from, DateTime.UtcNow);
            long allocated = GC.GetTotalAllocatedBytes(true) - bytesBefore;
            double bot = Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds, own = Stopwatch.GetElapsedTime(t1, t2).TotalMicroseconds;
            bool asked = server.Web.Requests != requests, webFrame = asked || askedBefore;
            askedBefore = asked;
            void Add(Kind k) => k.Add(own, bot, cpu2 - cpu1, cpu1 - cpu0, allocated);
            if (game.World.Scenes.LoadCount != load)
            {
                Add(restart);
                restarts++;
            }
            else if (wasDriving && Game.Controll.lost) Add(crash);
            else if (wasDriving)
            {
                Add(driving);
                Add(game.World.Objects.Count != objects ? changing : webFrame ? web : steady);
                int[] after = Collections();
                for (int g = 0; g < 3; g++) drivingCollections[g] += after[g] - collections[g];
            }
            else Add(over);
        }
        long processBytes = GC.GetTotalAllocatedBytes(true) - processBefore;
        int[] total = Collections();
        for (int g = 0; g < 3; g++) total[g] -= before[g];
        string list = server.List();
        int rows = list.Count(c => c == '\n');
        bool listed = list.Contains($"\t{BenchGame.Driver}\t", StringComparison.Ordinal);
        return new Result(driving, steady, changing, web, crash, over, restart, drivingCollections, total, processBytes,
            game.LostRuns - lostBefore, restarts, game.FallbackRestarts - restartsBefore, game.World.Objects.Count, rows, listed, runLimit);
    }

    private static int[] Collections() => [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
}
