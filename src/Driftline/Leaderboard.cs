using System.Net.Sockets;
using Driftline.Engine;

namespace Driftline;

/// <summary>
/// The leaderboard the game talks to: the configured server, or, when none is configured, the
/// game's own server started in this process on 127.0.0.1. The game's own server listens on a socket
/// made before the world, so the game builds its requests on the real address from the start; the
/// server itself starts on the thread pool when told to (<see cref="StartServer"/>: as soon as the
/// world is made, beside the window's opening), and a request sent before it runs waits in the
/// socket's backlog until it does.
/// </summary>
public sealed class Leaderboard : IAsyncDisposable
{
    private readonly Socket? listening;
    private readonly Func<Task<IAsyncDisposable?>>? start;
    private readonly GameLog? log;
    private Task<IAsyncDisposable?>? server;

    private Leaderboard(string baseUrl, string secret, Socket? listening = null, Func<Task<IAsyncDisposable?>>? start = null, GameLog? log = null)
    {
        BaseUrl = baseUrl;
        Secret = secret;
        this.listening = listening;
        this.start = start;
        this.log = log;
    }

    /// <summary>The address the game builds its requests on, ending in "/".</summary>
    public string BaseUrl { get; }

    public string Secret { get; }

    /// <summary>An address nothing listens on: every request fails at once with a connection error.</summary>
    private const string Unreachable = "http://127.0.0.1:9/";

    /// <summary>No server at all: a replay answers every request from its recording.</summary>
    public static Leaderboard Offline() => new("http://replay.invalid/", "");

    /// <summary>The configured server, or the game's own one, listening and ready to start (<see cref="StartServer"/>).</summary>
    public static Leaderboard Open(AppSettings settings, GameLog log)
    {
        if (settings.Server is not null)
        {
            if (settings.Secret is null) log.Warning("a leaderboard server is configured without a shared secret: scores and registrations will be refused");
            log.Info($"leaderboard server {settings.Server}");
            return new Leaderboard(settings.Server, settings.Secret ?? "");
        }
        string secret;
        Socket listening;
        try
        {
            secret = EmbeddedLeaderboard.LoadOrCreateSecret(settings.DataDir, log);
            listening = EmbeddedLeaderboard.Listen();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SocketException)
        {
            NotStarted(e, log);
            return new Leaderboard(Unreachable, "");
        }
        string url = EmbeddedLeaderboard.BaseUrl(listening);
        return new Leaderboard(url, secret, listening, () => StartAsync(settings.DataDir, secret, listening, url, log), log);
    }

    /// <summary>Starts the game's own server on the thread pool, once; requests sent until it runs wait for it.</summary>
    public void StartServer()
    {
        if (start is not null) server ??= Task.Run(start);
    }

    private static async Task<IAsyncDisposable?> StartAsync(string dataDir, string secret, Socket listening, string url, GameLog log)
    {
        try
        {
            var server = await EmbeddedLeaderboard.StartAsync(dataDir, secret, listening).ConfigureAwait(false);
            log.Info($"leaderboard server started in-process at {url}");
            return server;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
            or Microsoft.Data.Sqlite.SqliteException or SocketException or Server.LeaderboardConfigurationException)
        {
            NotStarted(e, log);
            // Closed, the socket refuses the requests waiting in it and those to come: they fail at once.
            listening.Dispose();
            return null;
        }
    }

    // The game is still worth playing without its leaderboard: requests then fail and say so.
    private static void NotStarted(Exception e, GameLog log) =>
        log.Error($"the built-in leaderboard server could not start ({e.GetType().Name}: {e.Message}); playing offline");

    /// <summary>Waits for the game's own server to have started, then stops it and closes its socket.</summary>
    public async ValueTask DisposeAsync()
    {
        if (server is not null && await server is { } running)
        {
            await running.DisposeAsync();
            log?.Info("the built-in leaderboard server stopped");
        }
        listening?.Dispose();
    }
}
