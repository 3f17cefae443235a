using System.Globalization;
using Driftline.Game.Runs;
using Driftline.Testing;

// Golden records: bot runs on fixed seeds, each a file "seed-N.run" beside "verdicts.txt", which holds
// the verdict each must replay to. "make" plays them (the game's own score must be the replay's),
// SEED:FRAMES:window gives the run a window's uneven frame times. "replay" plays every record of a folder again and prints its verdict in the same form, so runs of
// this tool under other builds and runtime settings can be compared with the stored verdicts.
if (args.Length >= 2 && args[0] == "replay") return Replay(args[1]);
if (args.Length >= 3 && args[0] == "make") return Make(args[1], args.Skip(2));
Console.Error.WriteLine("usage: runcheck replay DIR | runcheck make DIR SEED:FRAMES[:window]...");
return 2;

static int Replay(string dir)
{
    foreach (var file in Directory.GetFiles(dir, "seed-*.run").Order(StringComparer.Ordinal))
    {
        int seed = int.Parse(Path.GetFileNameWithoutExtension(file)["seed-".Length..], CultureInfo.InvariantCulture);
        var verdict = RunVerifier.Replay(seed, RunRecord.Decode(File.ReadAllBytes(file)), CancellationToken.None);
        Console.WriteLine(Line(Path.GetFileName(file), verdict));
    }
    return 0;
}

static int Make(string dir, IEnumerable<string> runs)
{
    Directory.CreateDirectory(dir);
    var lines = new List<string>();
    foreach (var spec in runs)
    {
        var parts = spec.Split(':');
        int seed = int.Parse(parts[0], CultureInfo.InvariantCulture), frames = int.Parse(parts[1], CultureInfo.InvariantCulture);
        var run = BotRuns.Play(seed, frames, limit: 500_000, parts.Length > 2 && parts[2] == "window" ? WindowClock(seed) : null);
        var verdict = RunVerifier.Replay(seed, run.Record, CancellationToken.None);
        if (!verdict.Counts || verdict.Score != run.Score)
        {
            Console.Error.WriteLine($"seed {seed}: the game scored {run.Score}, the replay {verdict}");
            return 1;
        }
        string name = $"seed-{seed}.run";
        File.WriteAllBytes(Path.Combine(dir, name), run.Record.Encode());
        lines.Add(Line(name, verdict));
        Console.WriteLine(lines[^1]);
    }
    File.WriteAllLines(Path.Combine(dir, "verdicts.txt"), lines.Order(StringComparer.Ordinal));
    return 0;
}

// Frame times as a window gives them: about 1/60 s, a little off each time, now and then a long one.
static Func<long, float> WindowClock(int seed)
{
    var rng = new Random(seed);
    return _ => (float)(1.0 / 60 + (rng.NextDouble() - 0.5) * 0.002 + (rng.Next(200) == 0 ? 0.02 : 0));
}

static string Line(string name, RunVerdict v) => string.Join(' ', name, v.Lost ? "lost" : "alive", v.Score.ToString(CultureInfo.InvariantCulture),
    v.Frames.ToString(CultureInfo.InvariantCulture), v.GameSeconds.ToString("R", CultureInfo.InvariantCulture), v.State.ToString("x16", CultureInfo.InvariantCulture), v.Fault ?? "-");
