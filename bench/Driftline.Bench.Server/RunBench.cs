using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Driftline.Game.Runs;
using Driftline.Testing;

namespace Driftline.Bench.Server;

/// <summary>
/// Verified runs: what a replay costs per minute of game time (the game's verifier in this process,
/// one thread), and how many verified submissions a server (its own executable, SQLite) takes per
/// second while wrk downloads the score list from it, against the list alone.
/// </summary>
internal static class RunBench
{
    private const string Player = "runner";

    /// <summary>Frames the bot drives the long runs for: three minutes at 60 frames a second.</summary>
    private const int LongRunFrames = 3 * 60 * 60;

    /// <summary>Runs submitted under load, and the frames the bot drives each (15 s, about a short game's length).</summary>
    private const int SubmittedRuns = 240;
    private const int SubmittedRunFrames = 900;

    private const int Submitters = 16;

    public static async Task<Report> RunAsync(string serverDll, string folder, Wrk all, TimeSpan seconds)
    {
        // A few of wrk's threads, so that the list's client does not take the cores the replays need:
        // the figure wanted is the server's, beside a steady stream of list downloads.
        var wrk = new Wrk(all.Executable, threads: 4, connections: 32);
        var replay = ReplayCost();
        var database = Path.Combine(folder, "runs.db");
        // The runs here are played in a fraction of their game time; the check of game time against
        // wall time would refuse them all, so its margin is set wide. Nothing else is relaxed.
        await using var server = await ServerProcess.StartAsync(serverDll, database, Leaderboard.Secret, "--Leaderboard:RunWallTimeMarginSeconds=100000000");
        var board = new Leaderboard(server.BaseAddress);
        await board.FillAsync();
        using var client = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
        await Expect(client, $"submitUserPW.php?user_name={Player}&PW={Md5("pw")}&hash={Md5(Player + Md5("pw") + Leaderboard.Secret)}");
        var runs = await PlayOnIssuedSeeds(client);

        wrk.Run(server.BaseAddress + "request.php", TimeSpan.FromSeconds(2));
        var alone = wrk.Run(server.BaseAddress + "request.php", seconds);
        var meter = new CpuMeter([server.ProcessId], null);
        var clock = Stopwatch.StartNew();
        var listing = Task.Run(() => wrk.Run(server.BaseAddress + "request.php", seconds));
        var (accepted, refused, busy, submitTime) = await SubmitAll(client, runs);
        var beside = await listing;
        var cpu = meter.Read(clock.Elapsed);
        return Build(replay, runs, alone, beside, accepted, refused, busy, submitTime, cpu, wrk, seconds);
    }

    private sealed record ReplayFigures(double GameMinutes, double WallMs, double CpuMs, int Frames, int RecordBytes);

    /// <summary>
    /// Three long runs, each replayed three times; the median of the three. The first run is replayed
    /// five times beforehand, so that the verifier's copy of the game is loaded and its code compiled
    /// to its final tier, as on a server that has been up for a while.
    /// </summary>
    private static List<ReplayFigures> ReplayCost()
    {
        var figures = new List<ReplayFigures>();
        var played = new[] { 11, 12, 13 }.Select(seed => Play(seed, LongRunFrames)).ToList();
        for (int i = 0; i < 5; i++) RunVerifier.Replay(played[0].Seed, played[0].Record, CancellationToken.None);
        foreach (var run in played)
        {
            int seed = run.Seed;
            var samples = new List<(double Wall, double Cpu)>();
            for (int i = 0; i < 3; i++)
            {
                var cpu = Process.GetCurrentProcess().TotalProcessorTime;
                var clock = Stopwatch.StartNew();
                var verdict = RunVerifier.Replay(run.Seed, run.Record, CancellationToken.None);
                samples.Add((clock.Elapsed.TotalMilliseconds, (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds));
                if (!verdict.Counts || verdict.Score != run.Score) throw new InvalidOperationException($"the run of seed {seed} did not replay to its score");
            }
            var middle = samples.OrderBy(s => s.Wall).ElementAt(1);
            figures.Add(new ReplayFigures(run.Record.GameSeconds / 60, middle.Wall, middle.Cpu, run.Record.Frames, run.Record.Encode().Length));
        }
        return figures;
    }

    private sealed record IssuedRun(string Id, FinishedRun Run);

    /// <summary>Starts the runs on the server and plays each on the seed it handed out (not timed).</summary>
    private static async Task<List<IssuedRun>> PlayOnIssuedSeeds(HttpClient client)
    {
        var runs = new List<IssuedRun>();
        for (int i = 0; i < SubmittedRuns; i++)
        {
            var answer = (await client.GetStringAsync($"startRun.php?user_name={Player}&hash={Md5(Player + Leaderboard.Secret)}")).TrimEnd('\n').Split('\t');
            runs.Add(new IssuedRun(answer[0], Play(int.Parse(answer[1], CultureInfo.InvariantCulture), SubmittedRunFrames)));
        }
        return runs;
    }

    /// <summary>Every run submitted by a few clients at once, as fast as the server answers; a 503 (queue full) is sent again.</summary>
    private static async Task<(int Accepted, int Refused, int Busy, TimeSpan Elapsed)> SubmitAll(HttpClient client, List<IssuedRun> runs)
    {
        int next = -1, accepted = 0, refused = 0, busy = 0;
        var bodies = runs.Select(r => r.Run.Record.Encode()).ToArray();
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Submitters).Select(_ => Task.Run(async () =>
        {
            for (int i; (i = Interlocked.Increment(ref next)) < runs.Count;)
            {
                var score = runs[i].Run.Score.ToString(CultureInfo.InvariantCulture);
                var url = $"submitRun.php?run={runs[i].Id}&user_name={Player}&score={score}&hash={Md5(runs[i].Id + Player + score + Leaderboard.Secret)}";
                while (true)
                {
                    using var response = await client.PostAsync(url, new ByteArrayContent(bodies[i]));
                    if (response.StatusCode == HttpStatusCode.ServiceUnavailable)
                    {
                        Interlocked.Increment(ref busy);
                        continue;
                    }
                    Interlocked.Increment(ref response.IsSuccessStatusCode ? ref accepted : ref refused);
                    break;
                }
            }
        })));
        return (accepted, refused, busy, clock.Elapsed);
    }

    /// <summary>A run of the main scene at the shipped game's frame time, the bot letting go after some frames.</summary>
    private static FinishedRun Play(int seed, int pilotFrames) => BotRuns.Play(seed, pilotFrames, limit: pilotFrames + 20_000);

    private static Report Build(List<ReplayFigures> replay, List<IssuedRun> runs, WrkResult alone, WrkResult beside,
        int accepted, int refused, int busy, TimeSpan submitTime, CpuMeter.Usage cpu, Wrk wrk, TimeSpan seconds)
    {
        var report = new Report("8. Verified runs on the leaderboard server: replay cost and verified submissions beside the list");
        report.Table(["Run (seed)", "Game time", "Frames", "Record", "Replay wall ms", "Replay CPU ms", "ms per game minute (wall)"],
            replay.Select((r, i) => (IReadOnlyList<string>)[
                (11 + i).ToString(CultureInfo.InvariantCulture), Report.F(r.GameMinutes, "0.00") + " min", r.Frames.ToString(CultureInfo.InvariantCulture),
                Report.F(r.RecordBytes / 1024.0, "0.0") + " kB", Report.F(r.WallMs, "0.0"), Report.F(r.CpuMs, "0.0"), Report.F(r.WallMs / r.GameMinutes, "0.0")]));
        double perMinute = replay.Select(r => r.WallMs / r.GameMinutes).Order().ElementAt(replay.Count / 2);
        double gameMinutes = runs.Sum(r => r.Run.Record.GameSeconds) / 60;
        double rate = accepted / submitTime.TotalSeconds;
        report.Table(["Load", "List req/s", "List p50 ms", "List p99 ms", "Verified submissions/s", "Game minutes verified/s", "Server cores"],
        [
            ["request.php alone", Report.F(alone.RequestsPerSecond, "0"), Report.F(alone.P50Ms, "0.00"), Report.F(alone.P99Ms, "0.00"), "–", "–", "–"],
            [$"request.php beside {Submitters} clients submitting {runs.Count} runs", Report.F(beside.RequestsPerSecond, "0"), Report.F(beside.P50Ms, "0.00"),
                Report.F(beside.P99Ms, "0.00"), Report.F(rate, "0.0"), Report.F(gameMinutes / submitTime.TotalSeconds, "0.0"), Report.F(cpu.ServerCores, "0.0")],
        ]);
        report.Note($"Replays: the game's `RunVerifier.Replay` in this process on one thread, Release build, runs of the main scene played by the driving bot at the shipped frame time of 1/60 s "
            + $"on 1280×720, three minutes of driving each, then let go; the median of three replays, after five of the first run to warm up (they load the verifier's own copy of the game and let its code reach its last tier of compilation). Not counted: decoding the record, HTTP, the store. "
            + $"Submissions: {runs.Count} runs of {SubmittedRunFrames} frames of driving ({Report.F(gameMinutes, "0.0")} game minutes in all) started on the server (each on the seed it chose) and played beforehand, untimed; "
            + $"then posted by {Submitters} clients at once while wrk ({wrk.Threads} threads, {wrk.Connections} connections) downloaded the 100-row list for {seconds.TotalSeconds:0} s. "
            + $"Counted: from the first post to the last answer, {Report.F(submitTime.TotalSeconds, "0.00")} s; {accepted} accepted, {refused} refused, {busy} answers 503 (queue full) sent again; "
            + $"the list's figures beside them are wrk's over its {seconds.TotalSeconds:0} s, which hold the submissions and, when they end sooner, the rest after them; the server's cores over the same span. "
            + $"The server ran with its defaults ({Environment.ProcessorCount / 2} replay threads on {Environment.ProcessorCount} cores, a queue of 64), except the wall-time margin, widened because these runs are replayed far sooner than they could be played.");
        report.Goal("≤ 25 ms of replay per minute of game time", perMinute <= 25, Report.F(perMinute, "0.0") + " ms");
        report.Goal("every played run accepted", accepted == runs.Count && refused == 0, $"{accepted} of {runs.Count}");
        report.Goal("list throughput beside the submissions at least half of it alone", beside.RequestsPerSecond >= alone.RequestsPerSecond / 2,
            Report.F(beside.RequestsPerSecond / alone.RequestsPerSecond, "0.00") + "×");
        return report;
    }

    private static async Task Expect(HttpClient client, string path)
    {
        using var response = await client.GetAsync(path);
        if (response.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"{path} answered {(int)response.StatusCode}");
    }

    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
