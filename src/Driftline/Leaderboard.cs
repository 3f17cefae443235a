using Driftline.Engine;

namespace Driftline;

/// <summary>
/// The leaderboard the game talks to: the configured server, or, when none is configured, the
/// game's own server started in this process on 127.0.0.1. The game's own server starts on the
/// thread pool when told to (<see cref="StartServer"/>: as soon as the world is made, beside the
/// window's opening) and the game does not wait for it: the game addresses it by a
/// stand-in address until it listens, and <see cref="Client"/> holds its requests back until then.
/// </summary>
public sealed class Leaderboard : IAsyncDisposable
{
    private readonly Task<(string BaseUrl, IAsyncDisposable? Server)>? starting;
    private readonly TaskCompletionSource go = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly GameLog? log;

    private Leaderboard(string baseUrl, string secret, Func<Task, Task<(string, IAsyncDisposable?)>>? start = null, GameLog? log = null)
    {
        BaseUrl = baseUrl;
        Secret = secret;
        this.log = log;
        starting = start is null ? null : Task.Run(() => start(go.Task));
    }

    /// <summary>The address the game builds its requests on, ending in "/".</summary>
    public string BaseUrl { get; }

    public string Secret { get; }

    /// <summary>An address nothing listens on: every request fails at once with a connection error.</summary>
    private const string Unreachable = "http://127.0.0.1:9/";

    /// <summary>The game's own server while it starts; no request ever goes here, they wait and are sent on.</summary>
    internal const string Starting = "http://leaderboard.starting/";

    /// <summary>No server at all: a replay answers every request from its recording.</summary>
    public static Leaderboard Offline() => new("http://replay.invalid/", "");

    /// <summary>The configured server, or the game's own one, which starts on the thread pool once <see cref="StartServer"/> is called.</summary>
    public static Leaderboard Open(AppSettings settings, GameLog log)
    {
        if (settings.Server is not null)
        {
            if (settings.Secret is null) log.Warning("a leaderboard server is configured without a shared secret: scores and registrations will be refused");
            log.Info($"leaderboard server {settings.Server}");
            return new Leaderboard(settings.Server, settings.Secret ?? "");
        }
        string secret;
        try { secret = EmbeddedLeaderboard.LoadOrCreateSecret(settings.DataDir, log); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NotStarted(e, log);
            return new Leaderboard(Unreachable, "");
        }
        return new Leaderboard(Starting, secret, go => StartAsync(go, settings.DataDir, secret, log), log);
    }

    /// <summary>Lets the game's own server start; it waits for this so as not to slow down the window opening.</summary>
    public void StartServer() => go.TrySetResult();

    private static async Task<(string, IAsyncDisposable?)> StartAsync(Task go, string dataDir, string secret, GameLog log)
    {
        try { await go.ConfigureAwait(false); }
        catch (TaskCanceledException) { return (Unreachable, null); }
        try
        {
            var (url, server) = await EmbeddedLeaderboard.StartAsync(dataDir, secret);
            log.Info($"leaderboard server started in-process at {url}");
            return (url, server);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
            or Microsoft.Data.Sqlite.SqliteException or System.Net.Sockets.SocketException or Server.LeaderboardConfigurationException)
        {
            NotStarted(e, log);
            return (Unreachable, null);
        }
    }

    // The game is still worth playing without its leaderboard: requests then fail and say so.
    private static void NotStarted(Exception e, GameLog log) =>
        log.Error($"the built-in leaderboard server could not start ({e.GetType().Name}: {e.Message}); playing offline");

    /// <summary>The web client for the game: the given one, with requests to a server still starting held back until it listens.</summary>
    public IWebClient Client(IWebClient web) => starting is null
        ? web
        : new WaitingWebClient(web, Starting, starting.ContinueWith(t => t.IsCompletedSuccessfully ? t.Result.BaseUrl : Unreachable, TaskScheduler.Default));

    /// <summary>Waits for the game's own server to have started, so it can be stopped; one never let start is not started.</summary>
    public async ValueTask DisposeAsync()
    {
        go.TrySetCanceled();
        if (starting is null) return;
        var (_, server) = await starting;
        if (server is null) return;
        await server.DisposeAsync();
        log?.Info("the built-in leaderboard server stopped");
    }
}
