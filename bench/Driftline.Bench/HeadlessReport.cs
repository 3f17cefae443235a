/*
 * Turns the result of FrameBench.Run into the report section on headless frames: a row for each
 * kind of frame, garbage collections, a note on the method and the goals. Build makes the section,
 * and AddAllocations may then append a table of allocating types to that same report from a
 * separate profiled run. Times are in microseconds throughout, so they are compared with the
 * limits unscaled.
 */
using System.Runtime;

namespace Driftline.Bench;

/// <summary>The headless frame's section of the results.</summary>
public static class HeadlessReport
{
    /// <summary>The 99th percentile a frame of game logic may take, in microseconds.</summary>
    public const double P99GoalUs = 100;

    /// <summary>The bot's planning may cost at most this many times the game's own frame.</summary>
    public const double BotGoal = 2;

    public static Report Build(FrameBench.Result r)
    {
        var d = r.Driving;
        var rows = new List<IReadOnlyList<string>>();
        // Puts the frame count into the name cell, so a kind that never occurred shows as 0
        // followed by its name, with a dash for the bot's mean.
        void Row(string name, FrameBench.Kind k)
        {
            rows.Add([$"{k.Count} {name}", Samples.Us(k.Game.Median), Samples.Us(k.Game.P99), Samples.Us(k.Game.Max),
                Samples.Us(k.Bot.Median), Samples.Us(k.Bot.P99), Samples.Us(k.Bot.Max), Mean(k.Bot, k.Count), Samples.Us(k.Whole.P99), $"{k.Bytes}"]);
        }
        Row("driving", d);
        // This row and the next two split the driving frames without overlap, so their counts and
        // bytes add up to the driving row. A frame in which objects changed counts there even if
        // it also made a web request.
        Row("of them with the same objects and no web request", r.Steady);
        Row("of them in which objects came or went", r.Changing);
        Row("of them else asking for the score list or reading its answer", r.Web);
        Row("crash (the frame the run ends)", r.Crash);
        Row("game over (the car falling, the screen after the run)", r.Over);
        Row("restart (the frame that loads the scene again)", r.Restart);
        // With no driving frames both means are NaN, and so is their ratio. Comparing NaN with the
        // goal is false, so the bot's goal is then missed.
        double gameMean = d.Game.Count == 0 ? double.NaN : MeanOf(d.Game), botMean = MeanOf(d.Bot);
        double ratio = botMean / gameMean;
        // Dividing the sums equals dividing the means, as both cover the same frames: 300 µs for
        // the bot against 200 µs for the game gives 1.5 either way.
        double cpuRatio = d.BotCpu / d.GameCpu;
        // Read from the running process, not from the result, so the report must be built in the
        // process that measured. The runtime starts in Interactive mode when concurrent collection
        // is enabled and in Batch when it is not, which is how the mode tells the two apart.
        string gc = $"{(GCSettings.IsServerGC ? "server" : "workstation")} GC, latency mode {GCSettings.LatencyMode}" +
                    $" (concurrent {(GCSettings.LatencyMode == GCLatencyMode.Interactive ? "on" : "off")})";
        // The three groups of driving frames add up to the driving total, so when the web group's
        // bytes equal that total the others allocated nothing, and the first goal's text can say
        // so.
        return new Report("1. Headless frame during an autopilot run")
            .Table(["Frames", "Game median µs", "Game p99 µs", "Game max µs", "Bot median µs", "Bot p99 µs", "Bot max µs", "Bot mean µs", "Both p99 µs", "Bytes, all threads"], rows)
            .Table(["Over the measured frames", "Gen 0", "Gen 1", "Gen 2", "Bytes, all threads"],
            [
                ["collections in driving frames", $"{r.DrivingCollections[0]}", $"{r.DrivingCollections[1]}", $"{r.DrivingCollections[2]}", $"{d.Bytes}"],
                ["collections in all frames, and the whole process's bytes (game, bot, web client, in-process server, the benchmark's waits)",
                 $"{r.Collections[0]}", $"{r.Collections[1]}", $"{r.Collections[2]}", $"{r.ProcessBytes}"],
            ])
            .Note($"Each frame is what the executable's `--autopilot` runs in one `GameHost.Step`: the bot's input (\"bot\"), then the game's frame " +
                  $"(\"game\": `GameHost.Step` with the bot's input already fed). Timed by the wall clock after a warm-up of 2,000 frames and at least {FrameBench.WarmupTime.TotalSeconds:0} s (so the game runs its optimised code, as some seconds into a run); bytes by " +
                  $"`GC.GetTotalAllocatedBytes(true)` around each frame, so every thread of the process counts: the game's, the web client's worker, " +
                  $"the in-process leaderboard server's. Runtime: the game's own settings (the benchmark is started with the executable's " +
                  $"runtimeconfig), {gc}. From distance {r.RunLimit} on the bot lets go and the car runs off the road; {r.LostRuns} runs ended and " +
                  $"{r.Restarts} restarts came in the measured frames" + (r.FallbackRestarts > 0 ? $" ({r.FallbackRestarts} by the benchmark's own scene reload)" : ", each by the bot pressing restart") +
                  $"; {r.LiveObjects} live objects at the end. The list the server sends holds {r.ListRows} rows, the driver's " +
                  (r.DriverListed ? "among them" : "not among them") + ". Not counted: the benchmark's untimed wait for a running transfer before each frame, and its clock reads. " +
                  $"The bot's processor time over the driving frames against the game's: {Report.F(cpuRatio, "0.00")}× (the wall clock's: {Report.F(ratio, "0.00")}×).")
            .Goal("0 bytes allocated while driving, all threads", d.Bytes == 0, $"{d.Bytes} bytes" + (d.Bytes > 0 && d.Bytes == r.Web.Bytes ? ", all in the frames of the score list's download" : ""))
            .Goal("0 gen-0 collections while driving", r.DrivingCollections[0] == 0, $"{r.DrivingCollections[0]}")
            .Goal($"game's frame p99 under {P99GoalUs} µs", d.Game.P99 < P99GoalUs, $"{Samples.Us(d.Game.P99)} µs")
            .Goal($"the bot's mean cost within {BotGoal}× the game's mean frame", ratio <= BotGoal, $"{Samples.Us(botMean)} against {Samples.Us(gameMean)} µs ({Report.F(ratio, "0.00")}×)")
            .WhyNot($"the frames that place or remove road pieces allocate {r.Changing.Bytes} B; {r.Web.Bytes} B come in the {r.Web.Count} frames of the " +
                    $"score list's periodic download, and {r.Steady.Bytes} B in all the other driving frames together.");
    }

    /// <summary>
    /// Samples are reached through Quantile alone: four samples are read at 0.25, 0.5, 0.75 and 1.
    /// The sum is the true mean only as long as Quantile(k / n) returns the k-th smallest sample.
    /// </summary>
    private static double MeanOf(Samples s)
    {
        double sum = 0;
        for (int i = 0; i < s.Count; i++) sum += s.Quantile((i + 1.0) / s.Count);
        return s.Count == 0 ? double.NaN : sum / s.Count;
    }

    private static string Mean(Samples s, int count) => count == 0 ? "–" : Samples.Us(MeanOf(s));

    /// <summary>Adds the sampled allocations by type of a second, profiled run.</summary>
    public static void AddAllocations(Report report, List<(string Type, long Bytes, int Ticks)> byType)
    {
        // Sums every type, not just the twelve listed, so the shares shown may add up to less than
        // 100%. A type with 300,000 of 1,200,000 bytes shows 25%.
        long total = byType.Sum(t => t.Bytes);
        // Takes the first twelve as they come, so the list must arrive sorted by bytes, largest
        // first, as AllocationProfile.ByType returns it. Type names stand between double backticks
        // because the names of generic types contain a backtick themselves.
        report.Note("What the driving frames allocate, by type, from a second run with the runtime's allocation ticks on " +
                    "(a sample about every 100 KB; the share tells more than the bytes):")
            .Table(["Type", "Sampled bytes", "Share"],
                byType.Take(12).Select(t => (IReadOnlyList<string>)[$"`` {t.Type} ``", $"{t.Bytes}", $"{100.0 * t.Bytes / Math.Max(1, total):0}%"]));
    }
}
