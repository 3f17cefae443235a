/*
 * Starts each simulated run as a child process, gathers the outcomes the children print, and turns
 * them into tables, pass-or-fail goals and a note in one report. Run is the entry point: it queues
 * the children for every road, waits for them all, and only then summarises. The helpers below it
 * are pure functions over arrays of outcomes, so they hold no state between calls. Most of them
 * divide by, index into or take the minimum of the array, so every group needs at least one run.
 */
using System.Diagnostics;

namespace Driftline.Bench.Player;

/// <summary>
/// The section of bench/results.md on how hard the road is: simulated people of three levels on
/// today's road and on the staged one, side by side, and the driving bot's own checks on both.
/// </summary>
internal static class PlayerReport
{
    /// <summary>Spans of a run, in seconds, over which deaths per minute are counted.</summary>
    private static readonly (double From, double To, string Name)[] Spans =
        [(0, 15, "0–15 s"), (15, 60, "15–60 s"), (60, 180, "1–3 min"), (180, 600, "3–10 min")];

    /// <summary>
    /// Returns 0 whether or not the goals are met; a missed goal shows only in the report.
    /// </summary>
    public static int Run(string[] args)
    {
        int seeds = Option(args, "--seeds", 60), pilotSeeds = Option(args, "--pilot-seeds", 10);
        double minutes = Option(args, "--minutes", 10);
        string[] roads = OptionText(args, "--roads", "today,staged").Split(',');
        // An unknown level name throws here, in PlayerLevel.Named, before any child is started.
        var levels = OptionText(args, "--levels", "beginner,average,expert").Split(',').Select(PlayerLevel.Named).ToArray();
        string? results = OptionText(args, "--results", "");
        var clock = Stopwatch.StartNew();
        double limit = minutes * 60;

        // Tasks are kept by road, and for people by road and level name, so each table and goal
        // below can pick out its own group whatever order the children finish in.
        var people = new Dictionary<(string, string), Task<Outcome>[]>();
        var pilots = new Dictionary<string, Task<Outcome>[]>();
        var plainPilots = new Dictionary<string, Task<Outcome>[]>();
        var untouched = new Dictionary<string, Task<Outcome>[]>();
        // Queues everything without waiting; Children limits how many run at once. The arguments
        // are positional and must match what each mode in Program reads: for a person the road,
        // level, seed and then seconds.
        foreach (var road in roads)
        {
            // The long runs first, so the slots are not left to one of them at the end.
            pilots[road] = Seeds(pilotSeeds).Select(s => Children.Run("pilot", road, s.ToString(), F(limit), "boost")).ToArray();
            // Leaving out the fifth argument, "boost", is what makes the child build its Autopilot
            // with useBoost false.
            plainPilots[road] = Seeds(pilotSeeds).Select(s => Children.Run("pilot", road, s.ToString(), F(limit))).ToArray();
            foreach (var level in levels.Reverse())
                people[(road, level.Name)] = Seeds(seeds).Select(s => Children.Run("person", road, level.Name, s.ToString(), F(limit))).ToArray();
            // No limit is passed, because the notap mode uses a fixed 100 seconds; --minutes does
            // not affect these runs.
            untouched[road] = Seeds(pilotSeeds).Select(s => Children.Run("notap", road, s.ToString())).ToArray();
        }
        // A child that fails or prints an unreadable line makes this throw, so no report is built
        // from partial results. Past this point reading a task's Result does not block.
        Task.WaitAll([.. people.Values.SelectMany(t => t), .. pilots.Values.SelectMany(t => t), .. plainPilots.Values.SelectMany(t => t), .. untouched.Values.SelectMany(t => t)]);

        var report = new Report("8. The difficulty curve: simulated players on the road");
        // "Under 5 s" counts only runs that ended, while "Alive at 60 s" looks at the duration
        // alone, so a run that crashed at 90 s counts there too.
        report.Table(["Road", "Level", "Runs", "Median run s", "10th pct s", "90th pct s", "Under 5 s", "Alive at 60 s", $"Alive at {minutes:F0} min"],
            from road in roads from level in levels
            let o = Outcomes(people[(road, level.Name)])
            select (IReadOnlyList<string>)[road, level.Name, o.Length.ToString(), F(Quantile(o, 0.5)), F(Quantile(o, 0.1)), F(Quantile(o, 0.9)),
                Share(o, r => !r.Alive && r.Seconds < 5), Share(o, r => r.Seconds >= 60), Share(o, r => r.Alive)]);
        // The last column gives the driving time behind the last span's rate, since a rate over
        // few minutes rests on few runs. Its 180 and 600 repeat the last entry of Spans and must
        // change with it.
        report.Table(["Road", "Level", .. Spans.Select(s => "deaths/min " + s.Name), "minutes driven in 3–10 min"],
            from road in roads from level in levels
            let o = Outcomes(people[(road, level.Name)])
            select (IReadOnlyList<string>)[road, level.Name, .. Spans.Select(s => F(Rate(o, s.From, s.To), "F2")), F(Exposure(o, 180, 600), "F1")]);
        report.Table(["Road", "Level", "What ended the runs"],
            from road in roads from level in levels
            select (IReadOnlyList<string>)[road, level.Name, Causes(Outcomes(people[(road, level.Name)]))]);
        report.Table(["Road", "Level", "Where the runs ended (stage)"],
            from road in roads from level in levels
            select (IReadOnlyList<string>)[road, level.Name, Stages(Outcomes(people[(road, level.Name)]))]);
        report.Table(["Road", "Driver", "Seeds", "Result"],
            roads.SelectMany(road => new IReadOnlyList<string>[]
            {
                [road, $"the bot as the game's --autopilot plays (boosts), {minutes:F0} min", pilotSeeds.ToString(), PilotLine(Outcomes(pilots[road]))],
                [road, $"the bot as the road tests drive it (no boost), {minutes:F0} min", pilotSeeds.ToString(), PilotLine(Outcomes(plainPilots[road]))],
                [road, "nobody (never a tap)", pilotSeeds.ToString(), NoTapLine(Outcomes(untouched[road]))],
            }));

        // The goals are judged on the staged road only; without it in --roads the report has
        // tables but no goals.
        if (roads.Contains("staged"))
        {
            // Throws for a level that was not simulated, which is why the goals naming a level
            // first check that it is in levels.
            var o = (string level) => Outcomes(people[("staged", level)]);
            if (levels.Contains(PlayerLevel.Beginner))
            {
                report.Goal("staged: beginner's median run at least 25 s", Quantile(o("beginner"), 0.5) >= 25, F(Quantile(o("beginner"), 0.5)) + " s");
                var b = o("beginner");
                double under5 = b.Count(r => !r.Alive && r.Seconds < 5) / (double)b.Length;
                report.Goal("staged: at most 10% of beginner's runs under 5 s", under5 <= 0.10, F(under5 * 100, "F0") + "%");
            }
            if (levels.Contains(PlayerLevel.Average))
                report.Goal("staged: average player's median run at least 60 s", Quantile(o("average"), 0.5) >= 60, F(Quantile(o("average"), 0.5)) + " s");
            foreach (var level in levels)
            {
                double early = Rate(o(level.Name), 0, 15), late = Rate(o(level.Name), 180, 600);
                // Without late > 0 the goal would pass as 0 >= 0 when nobody dies in either span.
                // A --minutes of 3 or less leaves the late span without driving time, so the goal
                // is then missed.
                report.Goal($"staged, {level.Name}: deaths/min in 3–10 min at least twice those in 0–15 s", late >= 2 * early && late > 0, $"{F(late, "F2")} vs {F(early, "F2")}");
            }
            var p = Outcomes(pilots["staged"]);
            // Compared as a share, so it scales with --pilot-seeds: 10 runs need 9 survivors, 20
            // need 18.
            report.Goal($"staged: the game's --autopilot survives {minutes:F0} min on 9 of 10 seeds", p.Count(r => r.Alive) >= 0.9 * p.Length, $"{p.Count(r => r.Alive)} of {p.Length}");
            var n = Outcomes(untouched["staged"]);
            report.Goal("staged: a car never steered falls by distance 600", n.All(r => !r.Alive && r.Travelled <= 600), $"furthest {n.Max(r => r.Travelled):F0}");
        }
        // The level figures and the jitter are read from PlayerLevel, but the fog distance of 200
        // and the 0.1–0.25 s of the second tap are plain text. The latter describes the 6 to 15
        // frames drawn in HumanDriver, so a change there needs one here.
        report.Note($"Every run is the headless main scene at 1280×720 and 60 frames a second, started by the Play button as a returning player starts it, one process a run; a run counts from the moment the car moves to the crash or fall, and is stopped at {minutes:F0} minutes (counted as alive). " +
            "A simulated person is the driving bot (`Autopilot`, its planner as it is, boosts allowed) seeing only what the camera shows (a volume is known once a corner of its top or its centre is in the camera's view nearer than the fog's far end, 200), whose taps and boosts are carried out a reaction delay later " +
            $"(normal about the level's mean with a spread of {PlayerLevel.Jitter * 100:F0}%, between half and twice the mean), of which the level's share of taps is lost (the bot sees the car go on and wants the tap again, one delay later), and after which the same share brings an unmeant second tap 0.1–0.25 s later. " +
            "Levels: " + string.Join(", ", PlayerLevel.All.Select(l => $"{l.Name} {l.ReactionMs:F0} ms, {l.MissedTaps * 100:F0}% missed, {l.ExtraTaps * 100:F0}% extra")) + ". " +
            $"Deaths per minute in a span are the deaths in it over the minutes all runs drove in it. Seeds 1 to {seeds} for people, 1 to {pilotSeeds} for the bot and the untouched car; `today` is the one-stage table of the rules the road had before it was staged (`RoadStages.Today`), `staged` the table the game lays (`RoadStages.Table`). " +
            $"Not counted: the tutorial, the time before Play, anything drawn. {clock.Elapsed.TotalMinutes:F1} min in all on {Environment.ProcessorCount} cores.");
        report.Publish(results == "" ? null : results);
        return 0;
    }

    private static IEnumerable<int> Seeds(int n) => Enumerable.Range(1, n);

    private static Outcome[] Outcomes(Task<Outcome>[] tasks) => tasks.Select(t => t.Result).ToArray();

    /// <summary>
    /// Nearest rank, without interpolation: for 60 runs and q = 0.5 the index is 30 - 1 = 29, the
    /// 30th shortest. Runs stopped at the limit enter with the limit as their length, so a quantile
    /// falling on one is a lower bound.
    /// </summary>
    private static double Quantile(Outcome[] o, double q)
    {
        var s = o.Select(r => r.Seconds).Order().ToArray();
        return s[Math.Clamp((int)Math.Ceiling(q * s.Length) - 1, 0, s.Length - 1)];
    }

    private static string Share(Outcome[] o, Func<Outcome, bool> test) => F(100.0 * o.Count(test) / o.Length, "F0") + "%";

    /// <summary>
    /// Minutes all runs together drove inside the span. A run of 100 s adds 45 s to 15–60, 40 s to
    /// 60–180 and nothing to 180–600, where the difference is negative and Math.Max cuts it to 0.
    /// </summary>
    private static double Exposure(Outcome[] o, double from, double to) => o.Sum(r => Math.Max(0, Math.Min(r.Seconds, to) - from)) / 60;

    /// <summary>
    /// Deaths per minute driven in the span, not per run, so runs that ended earlier do not dilute
    /// it. Deaths at 10 s and 40 s give 15–60 one death over 25 s, a rate of 2.4. A span nobody
    /// reached gives 0 instead of a division by zero.
    /// </summary>
    private static double Rate(Outcome[] o, double from, double to)
    {
        double minutes = Exposure(o, from, to);
        // The upper end is excluded so that a death at exactly 60 s falls in one span, not two.
        int deaths = o.Count(r => !r.Alive && r.Seconds >= from && r.Seconds < to);
        return minutes > 0 ? deaths / minutes : 0;
    }

    /// <summary>
    /// Percentages are of the runs that ended, not of all runs, and each is rounded by itself, so
    /// they need not add up to 100.
    /// </summary>
    private static string Causes(Outcome[] o)
    {
        var dead = o.Where(r => !r.Alive).ToArray();
        if (dead.Length == 0) return "none ended";
        return string.Join(", ", dead.GroupBy(r => r.Cause).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {100.0 * g.Count() / dead.Length:F0}%"));
    }

    /// <summary>
    /// Survivors are grouped apart from deaths in the same stage by the prefix, and the figures are
    /// counts, unlike the percentages in Causes.
    /// </summary>
    private static string Stages(Outcome[] o) =>
        string.Join(", ", o.GroupBy(r => (r.Alive ? "alive in " : "") + r.Stage).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}"));

    private static string PilotLine(Outcome[] o) =>
        $"{o.Count(r => r.Alive)} survived; shortest {o.Min(r => r.Seconds):F0} s, furthest {o.Max(r => r.Travelled):F0} along the road" +
        (o.Any(r => !r.Alive) ? "; ended: " + Causes(o) : "");

    /// <summary>
    /// The median covers every run, fallen or not, and for an even count takes the upper of the
    /// middle two: the sixth of 10.
    /// </summary>
    private static string NoTapLine(Outcome[] o) =>
        $"{o.Count(r => !r.Alive)} fell, median at {o.Select(r => r.Travelled).Order().ElementAt(o.Length / 2):F0}, furthest {o.Max(r => r.Travelled):F0} along the road";

    private static string F(double v, string format = "F1") => Report.F(v, format);

    /// <summary>
    /// The fallback also applies when the name is the last argument with no value after it; a value
    /// that is not a whole number throws.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1]) : fallback;
    }

    /// <summary>
    /// Whatever follows the name is taken as its value, even if it is another option's name.
    /// </summary>
    private static string OptionText(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
