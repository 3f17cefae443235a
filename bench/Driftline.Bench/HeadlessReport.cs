namespace Driftline.Bench;

/// <summary>The headless frame's section of the results.</summary>
public static class HeadlessReport
{
    /// <summary>The 99th percentile a frame of game logic may take, in microseconds.</summary>
    public const double P99GoalUs = 100;

    public static Report Build(FrameBench.Result r)
    {
        var d = r.Driving;
        return new Report("1. Headless frame during an autopilot run")
            .Table(["Frames", "Median µs", "p99 µs", "Max µs", "Bytes allocated", "Gen-0 collections"],
            [
                [$"{d.Count} driving", Samples.Us(d.Median), Samples.Us(d.P99), Samples.Us(d.Max), $"{r.Bytes}", $"{r.Gen0}"],
                [$"of them {r.Changing.Count} in which objects came or went", Samples.Us(r.Changing.Median), Samples.Us(r.Changing.P99), Samples.Us(r.Changing.Max), $"{r.ChangingBytes}", "–"],
                [$"of them {r.Web.Count} else asking for the score list or reading its answer", Samples.Us(r.Web.Median), Samples.Us(r.Web.P99), Samples.Us(r.Web.Max), $"{r.WebBytes}", "–"],
                [$"of them {r.Steady.Count} with the same objects and no web request", Samples.Us(r.Steady.Median), Samples.Us(r.Steady.P99), Samples.Us(r.Steady.Max), $"{r.SteadyBytes}", "–"],
                [$"{r.Other.Count} not driving (crash, game over, restart)", Samples.Us(r.Other.Median), Samples.Us(r.Other.P99), Samples.Us(r.Other.Max), $"{r.OtherBytes}", "–"],
                ["the whole process over the same frames: the game's thread in and between the frames (the bot), the web client's worker and " +
                 "transfers, and the in-process leaderboard server answering", "–", "–", "–", $"{r.ProcessBytes}", "–"],
                ["of it on the game's thread between the frames (the bot's input, the benchmark's waits)", "–", "–", "–", $"{r.OutsideStepBytes}", "–"],
                ["of it on other threads (web client, server)", "–", "–", "–", $"{r.ProcessBytes - r.OutsideStepBytes - r.Bytes - r.OtherBytes}", "–"],
            ])
            .Note($"Only `GameHost.Step` is timed, after a 2,000-frame warm-up; the autopilot's input is made before it. " +
                  $"{r.LostRuns} runs ended in the measured window and were restarted" +
                  (r.FallbackRestarts > 0 ? $" ({r.FallbackRestarts} by a scene reload, no restart button being drawn)" : " by the bot") +
                  $"; {r.LiveObjects} live objects at the end, distance {r.Distance}. " +
                  $"The game downloads its score list from a leaderboard server in this process over loopback HTTP; the list it sends " +
                  $"holds {r.ListRows} rows, the driver's " + (r.DriverListed ? "among them" : "not among them") + "; the benchmark waits, untimed, " +
                  "for a running transfer before each frame, so each answer is read in the frame after its request.")
            .Goal("0 bytes allocated while driving", r.Bytes == 0, $"{r.Bytes} bytes" + (r.Bytes > 0 && r.Bytes == r.WebBytes ? ", all in the frames of the score list's download" : ""))
            .Goal("0 gen-0 collections while driving", r.Gen0 == 0, $"{r.Gen0}")
            .Goal($"p99 under {P99GoalUs} µs", d.P99 < P99GoalUs, $"{Samples.Us(d.P99)} µs")
            .WhyNot($"the frames that place or remove road pieces allocate {r.ChangingBytes} B (they take pooled copies). " +
                    $"{r.WebBytes} B come in the {r.Web.Count} frames of the score list's periodic download (its routine, the " +
                    $"request and the handling of its answer), and {r.SteadyBytes} B in all " +
                    "the other frames together (caches filled the first time something is shown).");
    }

    /// <summary>Adds the sampled allocations by type of a second, profiled run.</summary>
    public static void AddAllocations(Report report, List<(string Type, long Bytes, int Ticks)> byType)
    {
        long total = byType.Sum(t => t.Bytes);
        report.Note("What the driving frames allocate, by type, from a second run with the runtime's allocation ticks on " +
                    "(a sample about every 100 KB; the share tells more than the bytes):")
            .Table(["Type", "Sampled bytes", "Share"],
                byType.Take(12).Select(t => (IReadOnlyList<string>)[$"`` {t.Type} ``", $"{t.Bytes}", $"{100.0 * t.Bytes / Math.Max(1, total):0}%"]));
    }
}
