using Driftline.Server.Tests.Support;

namespace Driftline.Server.Tests;

/// <summary>
/// A server under a path prefix holding "alice" (registered, best 300) and "bob" (registered, no score),
/// for tests that only send requests which must change nothing.
/// </summary>
public sealed class SeededServer : IAsyncLifetime
{
    public const string Prefix = "/games/drift";

    private readonly StoreUnderTest store;

    /// <summary>On SQLite, as a class fixture.</summary>
    public SeededServer()
        : this(StoreUnderTest.Sqlite)
    {
    }

    internal SeededServer(StoreUnderTest store) => this.store = store;

    internal TestServer Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Server = await store.StartAsync(options => options.PathPrefix = Prefix);
        await Server.OkAsync(GameRequests.Register("alice", "wonderland"));
        await Server.OkAsync(GameRequests.Register("bob", "builder"));
        await Server.OkAsync(GameRequests.Submit(12345, "alice", 300));
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
