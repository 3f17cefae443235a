using System.Globalization;
using Driftline.Bench;

// Benchmarks of the game's headless frame.
//   frame [--results FILE] [--frames N] [--warmup N] [--seed N]
// prints the figures and, with --results, appends them to that markdown file as one section.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
string mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "frame";
string? Option(string name) => Array.IndexOf(args, name) is int i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
int IntOption(string name, int fallback) => Option(name) is string s ? int.Parse(s, CultureInfo.InvariantCulture) : fallback;
switch (mode)
{
    case "frame":
        HeadlessReport.Build(FrameBench.Run(IntOption("--warmup", 2000), IntOption("--frames", 10_000), IntOption("--seed", 1)))
            .Publish(Option("--results"));
        return 0;
    default:
        Console.Error.WriteLine($"unknown benchmark \"{mode}\"; known: frame");
        return 2;
}
