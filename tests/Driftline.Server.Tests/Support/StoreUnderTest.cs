namespace Driftline.Server.Tests.Support;

/// <summary>One of the stores the server runs on; suites written against this run on each of them.</summary>
public abstract class StoreUnderTest
{
    public static readonly StoreUnderTest Sqlite = new SqliteUnderTest();

    public abstract string Name { get; }

    /// <summary>The Leaderboard:Database value of a new, empty database.</summary>
    internal abstract Task<string> NewDatabaseAsync();

    /// <summary>Every stored row of every table, as text, read straight from the store.</summary>
    internal abstract string Snapshot(string database);

    /// <summary>The days of the daily road the store holds rows of, read straight from it.</summary>
    internal abstract IReadOnlyList<string> StoredDays(string database);

    /// <summary>A server on a new database, or on <paramref name="database"/> when given.</summary>
    internal async Task<TestServer> StartAsync(Action<LeaderboardOptions>? configure = null, string? database = null) =>
        await TestServer.StartAsync(this, configure, database ?? await NewDatabaseAsync());

    public override string ToString() => Name;

    private sealed class SqliteUnderTest : StoreUnderTest
    {
        public override string Name => "SQLite";

        internal override Task<string> NewDatabaseAsync()
        {
            var folder = Directory.CreateTempSubdirectory("driftline-server-").FullName;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
            return Task.FromResult(Path.Combine(folder, "leaderboard.db"));
        }

        internal override string Snapshot(string database) => TestServer.SqliteSnapshot(database);

        internal override IReadOnlyList<string> StoredDays(string database) => TestServer.SqliteStoredDays(database);
    }
}
