using System.Globalization;
using Driftline.Bench;

// Benchmarks of the game. "frame" (the default) measures a headless frame of the main scene.
string mode = args.Length > 0 ? args[0] : "frame";
switch (mode)
{
    case "frame":
        var r = FrameBench.Run(warmup: 2000, frames: 10_000);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless frame: median {r.MedianUs:F1} µs, p99 {r.P99Us:F1} µs, max {r.MaxUs:F1} µs over {r.Frames} frames; " +
            $"{r.Bytes} bytes allocated ({(double)r.Bytes / r.Frames:F1} per frame), {r.Gen0} gen-0 collections; {r.LiveObjects} live objects"));
        break;
    default:
        Console.Error.WriteLine($"unknown benchmark \"{mode}\"; known: frame");
        return 2;
}
return 0;
