namespace Driftline.Server.Hosting;

/// <summary>
/// The lifetime of a server running inside another program: it takes none of the process's signals.
/// The default console lifetime would swallow Ctrl+C and SIGTERM to stop only the server, leaving
/// the program around it running and deaf to them; the program decides when its server stops.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
