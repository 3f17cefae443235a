using System.Diagnostics;
using Driftline.Engine;

namespace Driftline.Bench;

/// <summary>
/// The cost of one headless frame while the autopilot drives: only <c>GameHost.Step</c> is timed and
/// its allocations counted; the bot's thinking happens before it. Frames in which no run is being
/// driven (the crash, the game-over screen, the restart) are counted apart, so the measured frames
/// are frames of driving; the bot restarts a lost run and the measurement goes on until enough
/// driving frames are in. The game talks to a leaderboard server in this process that holds a full
/// list; before each frame the benchmark waits, untimed, for a transfer still running, so an answer
/// comes in the frame after its request, as it would from a server nearby, and every run reads its
/// answers in the same frames.
/// </summary>
public static class FrameBench
{
    public sealed record Result(
        Samples Driving, long Bytes, int Gen0, Samples Other, long OtherBytes, int LostRuns, int FallbackRestarts, int LiveObjects, float Distance,
        Samples Changing, long ChangingBytes, Samples Web, long WebBytes, Samples Steady, long SteadyBytes,
        long ProcessBytes, long OutsideStepBytes, int ListRows, bool DriverListed);

    /// <param name="warmup">Frames run before measuring.</param>
    /// <param name="frames">Frames of driving to measure.</param>
    /// <param name="seed">The world's seed.</param>
    /// <param name="profile">When given, every measured frame is marked in it (its clock reads are then part of the frame's time).</param>
    public static Result Run(int warmup, int frames, int seed = 1, AllocationProfile? profile = null)
    {
        var server = BenchServer.Start(BenchGame.Driver);
        try
        {
            using var game = new BenchGame(new HeadlessPlatform(), seed, web: server.Web, settings: server.GameSettings);
            for (int i = 0; i < warmup; i++)
            {
                WaitForAnswers(server);
                game.Step();
            }
            return Measure(game, server, frames, profile);
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static void WaitForAnswers(BenchServer server)
    {
        if (!server.Http.WaitForTransfers(TimeSpan.FromSeconds(30))) throw new TimeoutException("the bench's server did not answer within 30 s");
    }

    private static Result Measure(BenchGame game, BenchServer server, int frames, AllocationProfile? profile)
    {
        var driving = new Samples(frames);
        var other = new Samples();
        // Driving frames split by whether objects came or went in them (road pieces placed and removed),
        // else whether the game asked for the score list in them or read the answer (the frame after).
        var changing = new Samples();
        var web = new Samples();
        var steady = new Samples(frames);
        long bytes = 0, otherBytes = 0, changingBytes = 0, webBytes = 0, steadyBytes = 0;
        bool askedBefore = false;
        int gen0 = 0;
        long processBefore = GC.GetTotalAllocatedBytes(true), threadBefore = GC.GetAllocatedBytesForCurrentThread();
        // Bounded even if the car keeps crashing: at most four times the frames asked for.
        for (int i = 0; driving.Count < frames && i < frames * 4; i++)
        {
            WaitForAnswers(server);
            game.Prepare();
            bool wasDriving = BenchGame.Driving;
            int objects = game.World.Objects.Count, requests = server.Web.Requests;
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var from = profile is null ? default : DateTime.UtcNow;
            long start = Stopwatch.GetTimestamp();
            game.Host.Step();
            long end = Stopwatch.GetTimestamp();
            if (profile is not null && wasDriving) profile.Step(from, DateTime.UtcNow);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            double us = Stopwatch.GetElapsedTime(start, end).TotalMicroseconds;
            bool asked = server.Web.Requests != requests, webFrame = asked || askedBefore;
            askedBefore = asked;
            if (wasDriving)
            {
                driving.Add(us);
                bytes += allocated;
                bool changed = game.World.Objects.Count != objects;
                (changed ? changing : webFrame ? web : steady).Add(us);
                if (changed) changingBytes += allocated;
                else if (webFrame) webBytes += allocated;
                else steadyBytes += allocated;
                gen0 += GC.CollectionCount(0) - collections;
            }
            else
            {
                other.Add(us);
                otherBytes += allocated;
            }
        }
        long processBytes = GC.GetTotalAllocatedBytes(true) - processBefore;
        long outsideStep = GC.GetAllocatedBytesForCurrentThread() - threadBefore - bytes - otherBytes;
        string list = server.List();
        int rows = list.Count(c => c == '\n');
        bool listed = list.Contains($"\t{BenchGame.Driver}\t", StringComparison.Ordinal);
        return new Result(driving, bytes, gen0, other, otherBytes, game.LostRuns, game.FallbackRestarts, game.World.Objects.Count, Game.Controll.Distance,
            changing, changingBytes, web, webBytes, steady, steadyBytes, processBytes, outsideStep, rows, listed);
    }
}
