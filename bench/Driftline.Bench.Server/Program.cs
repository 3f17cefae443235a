// Loads an in-process leaderboard server on loopback with score-list downloads and with score
// submissions, prints throughput and latency, then checks that every acknowledged best score is in
// the list, before and after a restart on the same database.
//
//   dotnet run -c Release --project bench/Driftline.Bench.Server -- [workers] [seconds per phase]
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Driftline.Bench.Server;
using Driftline.Server;

const string Secret = "bench-secret";
const int Players = 100;
var workers = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 32;
var phase = TimeSpan.FromSeconds(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 5);
// A ceiling on requests per worker and phase, so the run is bounded even on a very fast machine.
const int MaxRequestsPerWorker = 200_000;

var folder = Directory.CreateTempSubdirectory("driftline-bench-").FullName;
var options = new LeaderboardOptions
{
    Secret = Secret,
    Database = Path.Combine(folder, "bench.db"),
    ListSize = Players,
    RateLimitEnabled = false,
};
try
{
    var host = await LeaderboardHost.StartAsync(options, "http://127.0.0.1:0");
    Console.WriteLine($"server {host.BaseAddress}  workers {workers}  {phase.TotalSeconds:0.#} s per phase  {Environment.ProcessorCount} cores");

    // Acknowledged best per player; only the submit phase writes it after the fill.
    var best = new int[Players];
    var nextScore = 0;
    using (var fill = new HttpClient { BaseAddress = host.BaseAddress })
    {
        for (var p = 0; p < Players; p++)
        {
            await Expect(fill, $"submitUserPW.php?user_name={Name(p)}&PW={Md5("pw" + p)}&hash={Md5(Name(p) + Md5("pw" + p) + Secret)}");
            best[p] = Interlocked.Increment(ref nextScore);
            await Expect(fill, SubmitUrl(p, best[p]));
        }
    }

    await Run("warm-up", host.BaseAddress, _ => "request.php", TimeSpan.FromSeconds(1), print: false);
    var reports = new List<LatencyReport>
    {
        await Run("request.php", host.BaseAddress, _ => "request.php", phase),
        await Run("submit.php", host.BaseAddress, _ =>
        {
            var p = Random.Shared.Next(Players);
            return SubmitUrl(p, Interlocked.Increment(ref nextScore));
        }, phase, acknowledged: url =>
        {
            var (p, score) = ParseSubmit(url);
            int seen;
            while (score > (seen = Volatile.Read(ref best[p])) && Interlocked.CompareExchange(ref best[p], score, seen) != seen)
            {
            }
        }),
    };

    var lost = await CountLost(host.BaseAddress, best);
    await host.DisposeAsync();
    var restarted = await LeaderboardHost.StartAsync(options, "http://127.0.0.1:0");
    var lostAfterRestart = await CountLost(restarted.BaseAddress, best);
    await restarted.DisposeAsync();

    Console.WriteLine($"verified {Players} players: {lost} acknowledged bests missing, {lostAfterRestart} missing after a restart");
    return lost == 0 && lostAfterRestart == 0 && reports.All(r => r.Failures == 0) ? 0 : 1;
}
finally
{
    Directory.Delete(folder, recursive: true);
}

async Task<LatencyReport> Run(string name, Uri server, Func<int, string> nextUrl, TimeSpan length, bool print = true, Action<string>? acknowledged = null)
{
    var latencies = new ConcurrentBag<List<long>>();
    var failures = 0;
    var clock = Stopwatch.StartNew();
    await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
    {
        using var client = new HttpClient { BaseAddress = server };
        var own = new List<long>();
        for (var i = 0; i < MaxRequestsPerWorker && clock.Elapsed < length; i++)
        {
            var url = nextUrl(w);
            var started = Stopwatch.GetTimestamp();
            using var response = await client.GetAsync(url);
            await response.Content.ReadAsByteArrayAsync();
            var took = Stopwatch.GetTimestamp() - started;
            if (response.StatusCode == HttpStatusCode.OK)
            {
                own.Add(took);
                acknowledged?.Invoke(url);
            }
            else
            {
                Interlocked.Increment(ref failures);
            }
        }
        latencies.Add(own);
    })));
    var report = new LatencyReport(name, clock.Elapsed, [.. latencies.SelectMany(list => list)], failures);
    if (print)
    {
        Console.WriteLine(report);
    }
    return report;
}

static async Task<int> CountLost(Uri server, int[] best)
{
    using var client = new HttpClient { BaseAddress = server };
    var listed = (await client.GetStringAsync("request.php")).Split('\n')[..^1]
        .Select(line => line.Split('\t'))
        .ToDictionary(fields => fields[1], fields => int.Parse(fields[2], CultureInfo.InvariantCulture));
    return Enumerable.Range(0, best.Length).Count(p => !listed.TryGetValue(Name(p), out var score) || score != best[p]);
}

static async Task Expect(HttpClient client, string url)
{
    using var response = await client.GetAsync(url);
    if (response.StatusCode != HttpStatusCode.OK)
    {
        throw new InvalidOperationException($"{url} answered {(int)response.StatusCode}");
    }
}

static string Name(int player) => $"racer{player:000}";

static string SubmitUrl(int player, int score) =>
    $"submit.php?id={1000 + player}&user_name={Name(player)}&score={score}&os=2&hash={Md5(Name(player) + score.ToString(CultureInfo.InvariantCulture) + Secret)}";

static (int Player, int Score) ParseSubmit(string url)
{
    var query = url[(url.IndexOf('?') + 1)..].Split('&').Select(pair => pair.Split('=')).ToDictionary(pair => pair[0], pair => pair[1]);
    return (int.Parse(query["id"], CultureInfo.InvariantCulture) - 1000, int.Parse(query["score"], CultureInfo.InvariantCulture));
}

static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
