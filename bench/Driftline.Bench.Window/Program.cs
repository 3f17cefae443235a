using System.Globalization;
using Driftline.Bench.Window;

// Benchmarks in the real window (run under a display, e.g. Xvfb with Mesa's software GL):
//   frames  [--results FILE] [--blocks 4] [--block-frames 300] [--warmup 300] [--paced-frames 600] [--decompose QUALITY]
//   startup --game-dll PUBLISHED/driftline.dll [--before-dll OTHER/driftline.dll] [--runs 7] [--part-runs 3] [--results FILE]
//   bare-start   (the bare window program the start-up benchmark compares against)
//   start-parts  (the game's start-up split into its steps, in this process, without a leaderboard)
//   capture-first-frame FILE DATA   (saves what the game's first frame drew, starting from a data folder)
//   bare-first-frame FILE           (a bare window that draws a saved first frame, with the same measure)
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
string mode = args.Length > 0 ? args[0] : "frames";
string? Option(string name) => Array.IndexOf(args, name) is int i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
int IntOption(string name, int fallback) => Option(name) is string s ? int.Parse(s, CultureInfo.InvariantCulture) : fallback;
switch (mode)
{
    case "bare-start":
        return StartupBench.BareStart();
    case "start-parts":
        return StartupBench.GameStartParts();
    case "capture-first-frame":
        return StartupBench.CaptureFirstFrame(args[1], args[2]);
    case "bare-first-frame":
        return FirstFrameFile.DrawAsFirstFrame(args[1]);
    case "frames":
        var frames = WindowFrameBench.Run([0, 2, 4], IntOption("--blocks", 4), IntOption("--block-frames", 300), IntOption("--warmup", 300), IntOption("--paced-frames", 600), IntOption("--decompose", 4));
        WindowReport.Frames(frames).Publish(Option("--results"));
        return 0;
    case "startup":
        var startup = StartupBench.Run(Option("--game-dll") ?? "src/Driftline/bin/Release/net10.0/driftline.dll", Option("--before-dll"), IntOption("--runs", 7), IntOption("--part-runs", 3));
        WindowReport.Startup(startup).Publish(Option("--results"));
        return 0;
    default:
        Console.Error.WriteLine($"unknown benchmark \"{mode}\"; known: frames, startup, bare-start");
        return 2;
}
