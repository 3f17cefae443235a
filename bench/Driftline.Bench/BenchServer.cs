using Driftline.Engine;
using Driftline.Game;
using Driftline.Server;

namespace Driftline.Bench;

/// <summary>
/// The game's leaderboard server in this process, on a free loopback port with its own database, filled
/// before the run through the game's own registration and submission requests with as many players as
/// a real list shows, the driver among them; and the engine's HTTP client the game talks to it with.
/// </summary>
public sealed class BenchServer : IAsyncDisposable
{
    public const string Secret = "bench-secret";

    /// <summary>Players on the server besides the driver; the list it sends holds the best 100 of all.</summary>
    public const int OtherPlayers = 100;

    /// <summary>The driver's best on the server: mid-list, so its row is found among the others.</summary>
    public const int DriverBest = 4321;

    private readonly LeaderboardHost host;
    private readonly string folder;

    private BenchServer(LeaderboardHost host, string folder)
    {
        this.host = host;
        this.folder = folder;
        Web = new CountingWeb(Http);
    }

    public string BaseUrl => host.BaseAddress.ToString();

    /// <summary>The engine's HTTP client; its transfers run on its own worker thread.</summary>
    public HttpWebClient Http { get; } = new();

    /// <summary>The client the game is given: the HTTP client, with the requests counted.</summary>
    public CountingWeb Web { get; }

    /// <summary>Starts the server and fills it; the driver's name is the one the game will log in with.</summary>
    public static BenchServer Start(string driver)
    {
        string folder = Directory.CreateTempSubdirectory("driftline-bench-server-").FullName;
        var options = new LeaderboardOptions { Secret = Secret, Database = Path.Combine(folder, "leaderboard.db"), RateLimitEnabled = false };
        var host = LeaderboardHost.StartAsync(options, "http://127.0.0.1:0").GetAwaiter().GetResult();
        var server = new BenchServer(host, folder);
        server.FillAsync(driver).GetAwaiter().GetResult();
        return server;
    }

    /// <summary>The settings that point a game at this server; the world is made with them, and its components take the address when they wake.</summary>
    public GameSettings GameSettings => new() { ServerBaseUrl = BaseUrl, SecretKey = Secret };

    /// <summary>The score list as the server sends it now.</summary>
    public string List()
    {
        using var client = new HttpClient { BaseAddress = host.BaseAddress };
        return client.GetStringAsync("request.php").GetAwaiter().GetResult();
    }

    private async Task FillAsync(string driver)
    {
        using var client = new HttpClient { BaseAddress = host.BaseAddress };
        // One after another: registrations sent all at once are cut off by the server now and then. No two
        // bests are equal, so the list's order does not depend on the order they arrive in.
        for (int p = 0; p < OtherPlayers; p++) await AddAsync(client, PlayerName(p), 600 + p * 97 % 8000);
        await AddAsync(client, driver, DriverBest);
    }

    /// <summary>Names of several lengths, some long enough to share the id of every long name.</summary>
    private static string PlayerName(int p) => (p % 4) switch
    {
        0 => $"ace{p}",
        1 => $"Drifter{p}",
        2 => $"night_rider_{p}",
        _ => $"Zoë{p}",
    };

    private static async Task AddAsync(HttpClient client, string name, int best)
    {
        string digest = LeaderboardProtocol.Md5Sum("pw-" + name);
        await ExpectOkAsync(client, LeaderboardProtocol.RegisterUrl("submitUserPW.php?", name, digest, Secret));
        await ExpectOkAsync(client, LeaderboardProtocol.SubmitUrl("submit.php?", PlayerId.Of(name), name, best, LeaderboardProtocol.PlatformCode, Secret));
    }

    private static async Task ExpectOkAsync(HttpClient client, string path)
    {
        using var response = await client.GetAsync(path);
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"the bench's server refused {path}: {(int)response.StatusCode}");
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await host.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Passes every request on to the HTTP client and counts them; allocates nothing of its own.</summary>
    public sealed class CountingWeb(IWebClient inner) : IWebClient
    {
        /// <summary>Requests the game has made so far.</summary>
        public int Requests { get; private set; }

        public WebRequest Get(string url)
        {
            Requests++;
            return inner.Get(url);
        }

        public void Send(WebRequest request)
        {
            Requests++;
            inner.Send(request);
        }

        public void Dispatch() => inner.Dispatch();
    }
}
