using Driftline.Engine;

namespace Driftline;

/// <summary>
/// The leaderboard the game talks to: the configured server, or, when none is configured, the
/// game's own server started in this process on 127.0.0.1. The game's own server is started by
/// <see cref="Open"/>, which returns once it listens; the run's set-up calls it on the thread pool
/// while the window opens, so the game has the server's address before it makes its first request.
/// </summary>
public sealed class Leaderboard : IAsyncDisposable
{
    private readonly IAsyncDisposable? server;
    private readonly GameLog? log;

    private Leaderboard(string baseUrl, string secret, IAsyncDisposable? server = null, GameLog? log = null)
    {
        BaseUrl = baseUrl;
        Secret = secret;
        this.server = server;
        this.log = log;
    }

    /// <summary>The address the game builds its requests on, ending in "/".</summary>
    public string BaseUrl { get; }

    public string Secret { get; }

    /// <summary>An address nothing listens on: every request fails at once with a connection error.</summary>
    private const string Unreachable = "http://127.0.0.1:9/";

    /// <summary>No server at all: a replay answers every request from its recording.</summary>
    public static Leaderboard Offline() => new("http://replay.invalid/", "");

    /// <summary>The configured server, or the game's own one, started and listening.</summary>
    public static Leaderboard Open(AppSettings settings, GameLog log)
    {
        if (settings.Server is not null)
        {
            if (settings.Secret is null) log.Warning("a leaderboard server is configured without a shared secret: scores and registrations will be refused");
            log.Info($"leaderboard server {settings.Server}");
            return new Leaderboard(settings.Server, settings.Secret ?? "");
        }
        try
        {
            string secret = EmbeddedLeaderboard.LoadOrCreateSecret(settings.DataDir, log);
            var (url, server) = EmbeddedLeaderboard.StartAsync(settings.DataDir, secret).GetAwaiter().GetResult();
            log.Info($"leaderboard server started in-process at {url}");
            return new Leaderboard(url, secret, server, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
            or Microsoft.Data.Sqlite.SqliteException or System.Net.Sockets.SocketException or Server.LeaderboardConfigurationException)
        {
            // The game is still worth playing without its leaderboard: requests then fail and say so.
            log.Error($"the built-in leaderboard server could not start ({e.GetType().Name}: {e.Message}); playing offline");
            return new Leaderboard(Unreachable, "");
        }
    }

    /// <summary>Stops the game's own server, when it runs one.</summary>
    public async ValueTask DisposeAsync()
    {
        if (server is null) return;
        await server.DisposeAsync();
        log?.Info("the built-in leaderboard server stopped");
    }
}
