using System.Diagnostics;
using System.Globalization;
using Driftline.Game.Runs;
using Driftline.Testing;

// What verifying a run costs: bot runs on the shipped game's road, recorded with a window's uneven
// frame times, then replayed by the verifier, as the server does. Counted: the CPU time of the
// process (it runs nothing else meanwhile; the JIT's background work is in it), from the call to the
// verdict, the median of REPEATS replays of each run. Not counted: the first replay in a process (the
// verifier's own copy of the game is loaded, compiled and its content built), shown on its own line,
// and five seconds of replays after it, in which tiered compilation settles;
// the playing of the runs, shown beside as the reference (the game's own frames, the bot's planning among them).
// Usage: Driftline.Bench.Runs [RUNS] [MINUTES] [REPEATS]
int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 4;
double minutes = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 2;
int repeats = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;

var played = new List<(int Seed, FinishedRun Run, TimeSpan Cpu)>();
for (int i = 0; i < runs; i++)
{
    int seed = 100 + i;
    var t0 = ThreadCpu();
    var run = BotRuns.Play(seed, (int)(minutes * 3600), limit: 500_000, WindowClock(seed));
    played.Add((seed, run, ThreadCpu() - t0));
}

var c0 = ThreadCpu();
var cold = RunVerifier.Replay(played[0].Seed, played[0].Run.Record, CancellationToken.None);
var coldCpu = ThreadCpu() - c0;
// A server replays all day: the code settles into its optimised form over the first seconds of
// replays (tiered compilation), so the figures are taken once a few seconds of replays have run.
int warmups = 0;
for (var w0 = ThreadCpu(); ThreadCpu() - w0 < TimeSpan.FromSeconds(5); warmups++)
    RunVerifier.Replay(played[warmups % played.Count].Seed, played[warmups % played.Count].Run.Record, CancellationToken.None);

double gameMinutes = 0, replayMs = 0, playMs = 0, bytes = 0;
foreach (var (seed, run, cpu) in played)
{
    var spent = new List<TimeSpan>();
    long allocated = 0;
    for (int k = 0; k < repeats; k++)
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = ThreadCpu();
        var v = RunVerifier.Replay(seed, run.Record, CancellationToken.None);
        spent.Add(ThreadCpu() - t0);
        allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
        if (v.Score != run.Score || v.Fault is not null) throw new InvalidOperationException($"seed {seed}: {v}, the game scored {run.Score}");
    }
    var best = spent.Order().ElementAt(spent.Count / 2);
    double m = run.Record.GameSeconds / 60;
    int size = run.Record.Encode().Length;
    Console.WriteLine(FormattableString.Invariant($"seed {seed}: {m:F2} game minutes, {run.Record.Frames} frames, score {run.Score}, record {size} bytes; replay {best.TotalMilliseconds:F1} ms CPU (median of {repeats}) ({best.TotalMilliseconds / m:F1} ms a game minute, {allocated / 1024} kB allocated); played in {cpu.TotalMilliseconds / m:F0} ms a game minute"));
    gameMinutes += m;
    replayMs += best.TotalMilliseconds;
    playMs += cpu.TotalMilliseconds;
    bytes += size;
}
Console.WriteLine(FormattableString.Invariant($"first replay in the process: {coldCpu.TotalMilliseconds:F0} ms CPU ({cold.Frames} frames); then {warmups} replays (5 s CPU) before the figures"));
Console.WriteLine(FormattableString.Invariant($"all runs: {gameMinutes:F1} game minutes; verifying {replayMs / gameMinutes:F1} ms CPU a game minute (goal 25), {gameMinutes * 60_000 / replayMs:F0} minutes verified a core-minute; the game playing them {playMs / gameMinutes:F0} ms a game minute; record {bytes / gameMinutes / 1024:F1} kB a game minute, {bytes / gameMinutes * 30 / 1024:F0} kB for 30 minutes (cap {RunRecord.MaxBytes / 1024} kB)"));
return 0;

static TimeSpan ThreadCpu() => Process.GetCurrentProcess().TotalProcessorTime;

static Func<long, float> WindowClock(int seed)
{
    var rng = new Random(seed);
    return _ => (float)(1.0 / 60 + (rng.NextDouble() - 0.5) * 0.002 + (rng.Next(200) == 0 ? 0.02 : 0));
}
