using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Driftline.Bench.Server;

/// <summary>
/// The benchmark's players as the server sees them: registered once, each with a best score that the
/// benchmark tracks from the acknowledgements it got, and checks against the listed bests.
/// </summary>
internal sealed class Leaderboard(Uri server)
{
    public const string Secret = "bench-secret";

    /// <summary>Players, all of them on the list (its size is 100), so every best can be checked.</summary>
    public const int Players = 100;

    private readonly int[] best = new int[Players];
    private int nextScore;
    private Uri server = server;

    public void Retarget(Uri address) => server = address;

    public async Task FillAsync()
    {
        using var client = Client();
        for (int p = 0; p < Players; p++)
        {
            var pw = Md5("pw" + p);
            await ExpectAsync(client, $"submitUserPW.php?user_name={Name(p)}&PW={pw}&hash={Md5(Name(p) + pw + Secret)}");
            best[p] = ++nextScore;
            await ExpectAsync(client, SubmitPath(p, best[p]));
        }
    }

    public async Task<byte[]> ListBytesAsync()
    {
        using var client = Client();
        return await client.GetByteArrayAsync("request.php");
    }

    /// <summary>Fresh submissions for wrk, more than the threads can send in the time (a thread that runs out says so).</summary>
    public SubmitLoad Submissions(string folder, int threads, TimeSpan length)
    {
        int perThread = Math.Max(2000, (int)(60_000 * length.TotalSeconds / threads));
        return new SubmitLoad(folder, threads, perThread, Players, ref nextScore, SubmitPath);
    }

    /// <summary>Raises the tracked bests by what the server acknowledged.</summary>
    public void Acknowledge(Dictionary<int, int> acknowledged)
    {
        foreach (var (p, score) in acknowledged)
            if (score > best[p]) best[p] = score;
    }

    /// <summary>Players whose listed best is below the best the server acknowledged to them.</summary>
    public async Task<int> CountLostAsync()
    {
        using var client = Client();
        var listed = (await client.GetStringAsync("request.php")).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('\t'))
            .ToDictionary(f => f[1], f => int.Parse(f[2], CultureInfo.InvariantCulture));
        return Enumerable.Range(0, Players).Count(p => !listed.TryGetValue(Name(p), out var score) || score < best[p]);
    }

    private HttpClient Client() => new() { BaseAddress = server };

    private static async Task ExpectAsync(HttpClient client, string path)
    {
        using var response = await client.GetAsync(path);
        if (response.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"{path} answered {(int)response.StatusCode}");
    }

    private static string Name(int player) => $"racer{player:000}";

    private static string SubmitPath(int player, int score) =>
        $"submit.php?id={1000 + player}&user_name={Name(player)}&score={score}&os=2&hash={Md5(Name(player) + score.ToString(CultureInfo.InvariantCulture) + Secret)}";

    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
