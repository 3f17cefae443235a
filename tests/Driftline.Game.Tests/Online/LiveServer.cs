using Driftline.Engine;
using Driftline.Server;

namespace Driftline.Game.Tests;

/// <summary>
/// The real leaderboard server on a free loopback port with its own database, and a headless game
/// whose settings point at it and whose web client is the engine's real HTTP client. The server can
/// be stopped and started again on the same address, with its database or a new one.
/// </summary>
internal sealed class LiveServer : IAsyncDisposable
{
    private readonly string folder;
    private readonly TestSettings settings;
    private readonly HttpWebClient http = new();
    private readonly RecordingWebClient web;
    private readonly TimeProvider clock;
    private LeaderboardHost? host;
    private int databases;

    private LiveServer(LeaderboardHost host, string folder, string baseUrl, SceneRegistry scenes, bool loadScene, int seed, bool offerRuns, TimeProvider clock)
    {
        this.clock = clock;
        this.host = host;
        this.folder = folder;
        BaseUrl = baseUrl;
        settings = TestSettings.Use(baseUrl);
        web = new RecordingWebClient(http) { OffersRuns = offerRuns };
        Game = new TestGame(scene: OnlineScene.Name, scenes: scenes, web: web, loadScene: loadScene, seed: seed);
    }

    public string BaseUrl { get; }
    public TestGame Game { get; }

    /// <summary>Every URL the game requested, in order.</summary>
    public IReadOnlyList<string> Requests => web.Requests;

    /// <param name="scenes">The game's scenes; the one named <see cref="OnlineScene.Name"/> is loaded.</param>
    /// <param name="loadScene">False to put files in the data folder before the test loads the scene.</param>
    /// <param name="seed">The game's seed: which road the run takes.</param>
    /// <param name="offerRuns">
    /// Whether the game is let see that the server offers verified runs; without it the game's run
    /// starts are answered as a server of the plain protocol answers them (404), and it submits plainly.
    /// </param>
    /// <param name="clock">The server's clock, for a test whose game runs ahead of real time (a headless run of many seconds).</param>
    public static async Task<LiveServer> StartAsync(SceneRegistry? scenes = null, bool loadScene = true, int seed = 1, bool offerRuns = false, TimeProvider? clock = null)
    {
        string folder = Directory.CreateTempSubdirectory("driftline-online-").FullName;
        clock ??= TimeProvider.System;
        var host = await LeaderboardHost.StartAsync(Options(folder, 0, clock), "http://127.0.0.1:0");
        return new LiveServer(host, folder, host.BaseAddress.ToString(), scenes ?? OnlineScene.Registry(), loadScene, seed, offerRuns, clock);
    }

    private static LeaderboardOptions Options(string folder, int database, TimeProvider clock)
    {
        var options = new LeaderboardOptions
        {
            Secret = TestSettings.Secret,
            Database = Path.Combine(folder, $"leaderboard{database}.db"),
            RateLimitEnabled = false,
        };
        // The clock is the server's own seam for its tests, not a setting; these tests reach it the same way from outside.
        typeof(LeaderboardOptions).GetProperty("Clock", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(options, clock);
        return options;
    }

    /// <summary>Stops the server; the game keeps running and its requests now find nobody.</summary>
    public async Task StopServerAsync()
    {
        if (host is null) return;
        await host.DisposeAsync();
        host = null;
    }

    /// <summary>Starts the server again at the same address, with the database it had or, as after a lost database, an empty one.</summary>
    public async Task StartServerAsync(bool emptyDatabase = false)
    {
        await StopServerAsync();
        if (emptyDatabase) databases++;
        host = await LeaderboardHost.StartAsync(Options(folder, databases, clock), BaseUrl.TrimEnd('/'));
    }

    /// <summary>The score list as the server sends it to anyone, fetched outside the game.</summary>
    public async Task<string> ScoreListAsync()
    {
        using var client = new HttpClient();
        return await client.GetStringAsync(BaseUrl + "request.php");
    }

    /// <summary>Posts a score outside the game, as another player's device would.</summary>
    public async Task SubmitElsewhereAsync(string name, int score)
    {
        using var client = new HttpClient();
        using var answer = await client.GetAsync(LeaderboardProtocol.SubmitUrl(BaseUrl + "submit.php?", PlayerId.Of(name), name, score, 2, TestSettings.Secret));
        answer.EnsureSuccessStatusCode();
    }

    /// <summary>Registers an account outside the game, as another player's device would.</summary>
    public async Task RegisterElsewhereAsync(string name, string password)
    {
        string digest = LeaderboardProtocol.Md5Sum(password);
        using var client = new HttpClient();
        using var answer = await client.GetAsync(LeaderboardProtocol.RegisterUrl(BaseUrl + "submitUserPW.php?", name, digest, TestSettings.Secret));
        answer.EnsureSuccessStatusCode();
    }

    /// <summary>Logs in or registers through the GUI component's check, as the OK button does.</summary>
    public LevelGUI Check(string name, string password, int gui = 0)
    {
        var g = Game.Gui(gui);
        LevelGUI.UserName = name;
        Game.RunRoutine(g, g.UserNameCheck(password), $"the check of {name}");
        return g;
    }

    public async ValueTask DisposeAsync()
    {
        Game.Dispose();
        settings.Dispose();
        http.Dispose();
        await StopServerAsync();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>The real client, with a record of every URL requested.</summary>
internal sealed class RecordingWebClient(HttpWebClient inner) : IWebClient
{
    private readonly List<string> requests = new();

    public IReadOnlyList<string> Requests
    {
        get { lock (requests) return requests.ToList(); }
    }

    /// <summary>Whether run starts reach the server; otherwise they are answered 404 here, as by a server without verified runs.</summary>
    public bool OffersRuns { get; init; }

    public WebRequest Get(string url)
    {
        Record(url);
        if (OffersRuns || !url.Contains("/startRun.php?", StringComparison.Ordinal)) return inner.Get(url);
        var refused = new WebRequest(url);
        refused.Complete("HTTP/1.1 404 Not Found", "", 404);
        return refused;
    }

    public WebRequest Post(string url, byte[] body)
    {
        Record(url);
        return inner.Post(url, body);
    }

    public void Dispatch() => inner.Dispatch();

    private void Record(string url)
    {
        lock (requests) requests.Add(url);
    }
}
