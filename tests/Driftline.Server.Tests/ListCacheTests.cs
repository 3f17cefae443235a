using System.Security.Cryptography;
using System.Text;
using Driftline.Server.Storage;
using Driftline.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;

namespace Driftline.Server.Tests;

/// <summary>The cached score list is rebuilt only when the listed rows may have changed.</summary>
public abstract class ListCacheTests(StoreUnderTest store)
{
    [SkippableFact]
    public async Task BestTooLowForAFullList_LeavesTheCachedListAsItIs_AHigherOneReplacesIt()
    {
        var options = new LeaderboardOptions { Secret = GameRequests.Secret, Database = await store.NewDatabaseAsync(), ListSize = 3 };
        using var board = StoreChoice.Create(options, NullLoggerFactory.Instance);
        board.Initialize();
        for (var i = 1; i <= 5; i++) Assert.Equal(WriteOutcome.Stored, await board.RegisterAsync($"p{i}", GameRequests.Md5("pw"), Hash($"r{i}"), default));
        foreach (var (name, score) in new[] { ("p1", 300), ("p2", 200), ("p3", 100) }) await Submit(board, name, score);
        var full = await board.TopScoresAsync(default);

        (string Name, int Score, bool Changes)[] steps =
        [
            ("p4", 50, false),
            ("p5", 100, false), // a tie with the lowest listed ranks after it
            ("p4", 99, false),
            ("p4", 101, true),
            ("p1", 301, true),
        ];
        var last = full;
        foreach (var (name, score, changes) in steps)
        {
            await Submit(board, name, score);
            var now = await board.TopScoresAsync(default);
            Assert.True(changes != ReferenceEquals(last, now), $"{name} {score}");
            last = now;
        }
        Assert.Equal([(11, "p1", 301), (11, "p2", 200), (11, "p4", 101)], last.Select(row => (row.PlayerId, row.Name, row.Score)));
    }

    private static async Task Submit(ILeaderboardStore board, string name, int score) =>
        Assert.Equal(WriteOutcome.Stored, await board.SubmitScoreAsync(name, 11, score, Hash(name + score), default));

    private static byte[] Hash(string text) => MD5.HashData(Encoding.UTF8.GetBytes(text));
}

public sealed class ListCacheOnSqlite() : ListCacheTests(StoreUnderTest.Sqlite);

[Collection(PostgresCollection.Name)]
public sealed class ListCacheOnPostgres(PostgresCluster postgres) : ListCacheTests(postgres);

/// <summary>A stale list is read again by one caller at a time; the others serve the last one meanwhile.</summary>
public sealed class ListRefreshTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("driftline-refresh-").FullName;

    [Fact]
    public async Task WhileOneReaderRebuildsTheList_OthersServeTheLastOne_AndAWriterWaitsForTheNewOne()
    {
        var database = Path.Combine(folder, "board.db");
        using (var board = new LeaderboardStore(database, 10))
        {
            board.Initialize();
            await board.RegisterAsync("ann", GameRequests.Md5("pw"), MD5.HashData("r"u8), default);
            await board.SubmitScoreAsync("ann", 11, 100, MD5.HashData("s1"u8), default);
        }
        var queries = 0;
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var cache = new TopListCache(10, async _ =>
        {
            if (Interlocked.Increment(ref queries) > 1) await gate.Task;
            return Query(database);
        });
        var first = await cache.ReadAsync(default);

        // A new best is stored straight into the file, as another writer would; its writer waits for a list that holds it.
        using (var connection = new SqliteConnection($"Data Source={database};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "UPDATE scores SET score = 500;";
            command.ExecuteNonQuery();
        }
        var writer = cache.HoldsAsync(500, default).AsTask();
        var readers = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => cache.ReadAsync(default).AsTask())).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.All(readers, rows => Assert.Same(first, rows));
        Assert.Equal(2, queries);
        Assert.False(writer.IsCompleted);
        gate.SetResult();
        await writer;
        Assert.Equal(500, Assert.Single(await cache.ReadAsync(default)).Score);
        Assert.Equal(2, queries);
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private static List<ScoreRow> Query(string database)
    {
        using var connection = new SqliteConnection($"Data Source={database};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT player_id, name, score FROM scores ORDER BY score DESC, reached ASC;";
        using var reader = command.ExecuteReader();
        var rows = new List<ScoreRow>();
        while (reader.Read()) rows.Add(new ScoreRow(reader.GetInt32(0), reader.GetString(1), reader.GetInt32(2)));
        return rows;
    }
}
