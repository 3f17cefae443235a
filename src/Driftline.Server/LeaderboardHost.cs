using Driftline.Server.Hosting;

namespace Driftline.Server;

/// <summary>
/// The leaderboard server running inside another process, such as the game. It reads no configuration
/// files, environment or command line of its host: everything comes from <see cref="LeaderboardOptions"/>.
/// </summary>
public sealed class LeaderboardHost : IAsyncDisposable
{
    private readonly WebApplication app;

    private LeaderboardHost(WebApplication app, Uri baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The bound address with the path prefix, ending in "/"; a requested port 0 shows as the real port.</summary>
    public Uri BaseAddress { get; }

    /// <summary>Starts serving at <paramref name="url"/>, e.g. "http://127.0.0.1:0" for any free loopback port.</summary>
    /// <exception cref="LeaderboardConfigurationException">A setting cannot work; the message names it.</exception>
    public static Task<LeaderboardHost> StartAsync(LeaderboardOptions options, string url, CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(url);
        return StartAsync(options, web => web.UseUrls(url), app => new Uri(LeaderboardApp.BaseAddresses(app, options)[0]), cancellationToken);
    }

    /// <summary>
    /// Starts serving on a loopback socket that is bound and listening already, so its address is known
    /// before the server starts and a client that connects meanwhile waits in the socket's backlog. The
    /// socket stays the caller's: it is closed by the caller once the server has stopped.
    /// </summary>
    /// <exception cref="LeaderboardConfigurationException">A setting cannot work; the message names it.</exception>
    public static Task<LeaderboardHost> StartAsync(LeaderboardOptions options, System.Net.Sockets.Socket listening, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(listening);
        var bound = (System.Net.IPEndPoint)listening.LocalEndPoint!;
        var baseAddress = new Uri($"http://{bound}{options.NormalizedPathPrefix()}");
        return StartAsync(options, web => web.ConfigureKestrel(kestrel => kestrel.ListenHandle((ulong)listening.Handle)), _ => baseAddress, cancellationToken);
    }

    private static async Task<LeaderboardHost> StartAsync(LeaderboardOptions options, Action<ConfigureWebHostBuilder> listen,
        Func<WebApplication, Uri> baseAddress, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(LeaderboardHost).Assembly.GetName().Name,
        });
        builder.WebHost.UseKestrelCore();
        listen(builder.WebHost);
        builder.Logging.AddSimpleConsole().SetMinimumLevel(options.LogLevel);
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        var app = LeaderboardApp.Build(builder, options);
        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
            return new LeaderboardHost(app, baseAddress(app));
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Stops accepting requests and lets those in flight finish.</summary>
    public Task StopAsync(CancellationToken cancellationToken = default) => app.StopAsync(cancellationToken);

    /// <summary>Stops the server and closes the database.</summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
