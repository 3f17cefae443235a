using Driftline.Engine;
using Driftline.Server;

namespace Driftline.Game.Tests;

/// <summary>
/// The real leaderboard on a free loopback port with its own database, the game's settings pointed at
/// it, the soak's player registered, and the engine's real HTTP client for the game.
/// </summary>
internal sealed class SoakServer : IAsyncDisposable
{
    private readonly string folder;
    private readonly LeaderboardHost host;
    private readonly TestSettings settings;

    private SoakServer(string folder, LeaderboardHost host)
    {
        this.folder = folder;
        this.host = host;
        settings = TestSettings.Use(host.BaseAddress.ToString());
    }

    public HttpWebClient Web { get; } = new();

    public static async Task<SoakServer> StartAsync()
    {
        string folder = Directory.CreateTempSubdirectory("driftline-soak-").FullName;
        // As the game embeds it: no rate limit, one replay thread.
        var options = new LeaderboardOptions { Secret = TestSettings.Secret, Database = Path.Combine(folder, "leaderboard.db"), RateLimitEnabled = false, ReplayWorkers = 1 };
        var server = new SoakServer(folder, await LeaderboardHost.StartAsync(options, "http://127.0.0.1:0"));
        using var http = new HttpClient();
        string register = LeaderboardProtocol.RegisterUrl(server.host.BaseAddress + "submitUserPW.php?", SoakRun.Player, LeaderboardProtocol.Md5Sum("pw"), TestSettings.Secret);
        (await http.GetAsync(register)).EnsureSuccessStatusCode();
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        settings.Dispose();
        Web.Dispose();
        await host.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
