using System.Globalization;
using Driftline.Bench;

// Benchmarks of the game's headless frame.
//   frame [--results FILE] [--frames N] [--warmup N] [--run-limit DISTANCE] [--seed N]
// prints the figures and, with --results, appends them to that markdown file as one section;
//   alloc [--frames N] [--warmup N] [--seed N]
// lists what the measured frames allocate, by type (sampled by the runtime about every 100 KB);
//   plan [--label TEXT] [--results FILE] [--frames N] [--plans N]
// times the bot's planning on its own against the game's frame (processor time) and prints one table row.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
string mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "frame";
string? Option(string name) => Array.IndexOf(args, name) is int i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
int IntOption(string name, int fallback) => Option(name) is string s ? int.Parse(s, CultureInfo.InvariantCulture) : fallback;
switch (mode)
{
    case "frame":
        var result = FrameBench.Run(IntOption("--warmup", 2000), IntOption("--frames", 10_000), IntOption("--run-limit", 1000), IntOption("--seed", 1));
        var report = HeadlessReport.Build(result);
        // Allocations are looked into in a second, untimed run, so the listener costs the timed one nothing.
        if (result.Driving.Bytes > 0) HeadlessReport.AddAllocations(report, Profile());
        report.Publish(Option("--results"));
        return 0;
    case "plan":
        // One row of the bot's table: what it is, plans timed, the plan's median and 10th percentile, the game's
        // frame by the same clock, and the share of a frame at the bot's rate of planning.
        var plan = PlanBench.Run(IntOption("--warmup", 2000), IntOption("--frames", 3000), IntOption("--plans", 300), IntOption("--seed", 1));
        double perFrame = plan.Plan.Median / plan.ReplanEvery;
        string row = $"| {Option("--label") ?? "bot"} | {plan.Plan.Count} | {Samples.Us(plan.Plan.Median)} | {Samples.Us(plan.Plan.Quantile(0.1))} | " +
                     $"{plan.ReplanEvery} | {Samples.Us(perFrame)} | {Samples.Us(plan.GameFrame.Median)} | {Report.F(perFrame / plan.GameFrame.Median, "0.00")}× |";
        Console.WriteLine(row);
        if (Option("--results") is string file) File.AppendAllText(file, row + Environment.NewLine);
        return 0;
    case "alloc":
        foreach (var (type, bytes, ticks) in Profile()) Console.WriteLine($"{bytes,12}  {ticks,5}  {type}");
        return 0;
    default:
        Console.Error.WriteLine($"unknown benchmark \"{mode}\"; known: frame, alloc");
        return 2;
}

List<(string Type, long Bytes, int Ticks)> Profile()
{
    using var profile = new AllocationProfile();
    FrameBench.Run(IntOption("--warmup", 2000), IntOption("--frames", 10_000), IntOption("--run-limit", 1000), IntOption("--seed", 1), profile);
    // The listener's events arrive on their own thread, a little behind.
    Thread.Sleep(2000);
    return profile.ByType();
}
