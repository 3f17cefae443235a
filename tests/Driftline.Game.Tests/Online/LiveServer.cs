using Driftline.Engine;
using Driftline.Server;

namespace Driftline.Game.Tests;

/// <summary>
/// The real leaderboard server on a free loopback port with its own database, and a headless game
/// whose settings point at it and whose web client is the engine's real HTTP client.
/// </summary>
internal sealed class LiveServer : IAsyncDisposable
{
    private readonly string folder;
    private readonly TestSettings settings;
    private readonly HttpWebClient http = new();
    private LeaderboardHost? host;

    private LiveServer(LeaderboardHost host, string folder, string baseUrl, SceneRegistry scenes)
    {
        this.host = host;
        this.folder = folder;
        BaseUrl = baseUrl;
        settings = TestSettings.Use(baseUrl);
        Game = new TestGame(scene: OnlineScene.Name, scenes: scenes, web: http);
    }

    public string BaseUrl { get; }
    public TestGame Game { get; }

    public static async Task<LiveServer> StartAsync(SceneRegistry? scenes = null)
    {
        string folder = Directory.CreateTempSubdirectory("driftline-online-").FullName;
        var options = new LeaderboardOptions
        {
            Secret = TestSettings.Secret,
            Database = Path.Combine(folder, "leaderboard.db"),
            RateLimitEnabled = false,
        };
        var host = await LeaderboardHost.StartAsync(options, "http://127.0.0.1:0");
        return new LiveServer(host, folder, host.BaseAddress.ToString(), scenes ?? OnlineScene.Registry());
    }

    /// <summary>Stops the server; the game keeps running and its requests now find nobody.</summary>
    public async Task StopServerAsync()
    {
        if (host is null) return;
        await host.DisposeAsync();
        host = null;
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
