using Driftline.Engine;

namespace Driftline;

/// <summary>
/// The leaderboard the game talks to: the configured server, or, when none is configured, the
/// game's own server started in this process on 127.0.0.1.
/// </summary>
public sealed class Leaderboard : IAsyncDisposable
{
    private readonly IAsyncDisposable? embedded;

    private Leaderboard(string baseUrl, string secret, IAsyncDisposable? embedded)
    {
        BaseUrl = baseUrl;
        Secret = secret;
        this.embedded = embedded;
    }

    public string BaseUrl { get; }
    public string Secret { get; }

    /// <summary>An address nothing listens on: every request fails at once with a connection error.</summary>
    private const string Unreachable = "http://127.0.0.1:9/";

    /// <summary>No server at all: a replay answers every request from its recording.</summary>
    public static Leaderboard Offline() => new("http://replay.invalid/", "", null);

    public static async Task<Leaderboard> ConnectAsync(AppSettings settings, GameLog log)
    {
        if (settings.Server is not null)
        {
            if (settings.Secret is null) log.Warning("a leaderboard server is configured without a shared secret: scores and registrations will be refused");
            log.Info($"leaderboard server {settings.Server}");
            return new Leaderboard(settings.Server, settings.Secret ?? "", null);
        }
        try
        {
            var (url, secret, server) = await EmbeddedLeaderboard.StartAsync(settings.DataDir, log);
            log.Info($"leaderboard server started in-process at {url}");
            return new Leaderboard(url, secret, server);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
            or Microsoft.Data.Sqlite.SqliteException or System.Net.Sockets.SocketException or Server.LeaderboardConfigurationException)
        {
            // The game is still worth playing without its leaderboard: requests then fail and say so.
            log.Error($"the built-in leaderboard server could not start ({e.GetType().Name}: {e.Message}); playing offline");
            return new Leaderboard(Unreachable, "", null);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (embedded is not null) await embedded.DisposeAsync();
    }
}
