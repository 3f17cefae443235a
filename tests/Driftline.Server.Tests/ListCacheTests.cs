/*
 * Tests the cached score list at two levels. ListCacheTests drives a whole store through
 * ILeaderboardStore, once on SQLite and once on PostgreSQL, and uses object identity to tell
 * whether the cached list was replaced. ListMergeTests drives TopListCache alone: it hands the
 * cache a loader, reports bests through Stored, and compares reads with a plain dictionary sorted
 * by TopOf. Rank is by score, highest first, then by who reached it first.
 */
using System.Security.Cryptography;
using System.Text;
using Driftline.Server.Storage;
using Driftline.Server.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;

namespace Driftline.Server.Tests;

/// <summary>The cached score list changes only when the listed rows do.</summary>
public abstract class ListCacheTests(StoreUnderTest store)
{
    [SkippableFact]
    public async Task Best_too_low_for_a_full_list_leaves_the_cached_list_as_it_is_and_a_higher_one_replaces_it()
    {
        var options = new LeaderboardOptions { Secret = GameRequests.Secret, Database = await store.NewDatabaseAsync(), ListSize = 3 };
        using var board = StoreChoice.Create(options, NullLoggerFactory.Instance);
        board.Initialize();
        // Registrations and scores pass different hashes, since a used one would be refused and
        // the outcome would not be Stored.
        for (var i = 1; i <= 5; i++) Assert.Equal(WriteOutcome.Stored, await board.RegisterAsync($"p{i}", GameRequests.Md5("pw"), Hash($"r{i}"), default));
        // Three scores fill the list of three, so 100 is the mark to beat; p4 and p5 are
        // registered but not yet listed.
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
            // Compares references, not contents: a step that changes nothing must return the very
            // same object, and rebuilding an equal list would fail. A step that changes the list
            // must return another object.
            Assert.True(changes != ReferenceEquals(last, now), $"{name} {score}");
            last = now;
        }
        // p4's 101 pushed out p3's 100. The id is 11 throughout because the Submit helper sends
        // that for everyone.
        Assert.Equal([(11, "p1", 301), (11, "p2", 200), (11, "p4", 101)], last.Select(row => (row.PlayerId, row.Name, row.Score)));
    }

    /// <summary>
    /// The hash comes from name and score, so a test may send a given pair only once.
    /// </summary>
    private static async Task Submit(ILeaderboardStore board, string name, int score) =>
        Assert.Equal(WriteOutcome.Stored, await board.SubmitScoreAsync(name, 11, score, Hash(name + score), default));

    private static byte[] Hash(string text) => MD5.HashData(Encoding.UTF8.GetBytes(text));
}

public sealed class ListCacheOnSqlite() : ListCacheTests(StoreUnderTest.Sqlite);

/// <summary>
/// The collection shares one cluster between its test classes and keeps them from running in
/// parallel.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class ListCacheOnPostgres(PostgresCluster postgres) : ListCacheTests(postgres);

/// <summary>The kept list is read from the store once and then kept up to date by merging each stored best into it.</summary>
public sealed class ListMergeTests
{
    /// <summary>
    /// The sizes cover a list of just the leader, one that most players stay outside, and one that
    /// 8 players can never fill.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 40)]
    [InlineData(10, 8)]
    public async Task Merged_bests_give_the_list_the_store_would_give(int listSize, int players)
    {
        // The seed depends only on the case (3 and 40 give 3040), so a failure can be repeated.
        var random = new Random(listSize * 1000 + players);
        var store = new Dictionary<string, RankedRow>();
        // The loader returns the whole store, beyond listSize, so cutting to length is left to the
        // cache.
        var cache = new TopListCache(listSize, _ => ValueTask.FromResult(TopOf(store, int.MaxValue)));
        // Loads the list while the store is still empty, so the bests that follow have to get in
        // through Stored.
        await cache.ReadAsync(default);
        long reached = 0;
        for (var step = 0; step < 2000; step++)
        {
            var name = "p" + random.Next(players);
            // Bests only rise; scores repeat often, so ties must rank whoever reached the score first.
            var score = (store.TryGetValue(name, out var had) ? had.Row.Score : 0) + random.Next(3);
            // The step serves as player id, which makes rows with the same name and score
            // distinguishable. When the score did not rise, the dictionary keeps the older row
            // with its earlier place, and that row is what the cache is told.
            var best = new RankedRow(new ScoreRow(step, name, score), ++reached);
            if (had == default || best.Row.Score > had.Row.Score) store[name] = best;
            cache.Stored(store[name]);
            // A late or repeated notification of an older best changes nothing.
            if (had != default) cache.Stored(had);
            var expected = TopOf(store, listSize).Select(r => r.Row);
            Assert.Equal(expected, await cache.ReadAsync(default));
        }
    }

    [Fact]
    public async Task Best_stored_while_the_list_is_read_is_in_the_read_list_and_a_forgotten_read_is_not_kept()
    {
        var queries = 0;
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The lambda captures the variable gate, not its present value, so the gate assigned later
        // holds back the later loads.
        var cache = new TopListCache(10, async _ =>
        {
            Interlocked.Increment(ref queries);
            await gate.Task;
            return (IReadOnlyList<RankedRow>)[Row("ann", 100, 1)];
        });
        // WhenAll starts all twenty reads before it returns, and they wait on one gate; the count
        // of 1 below shows that they shared a single load.
        var reading = Task.WhenAll(Enumerable.Range(0, 20).Select(_ => cache.ReadAsync(default).AsTask()));
        // Committed after the read saw the store: the read list must hold it all the same.
        cache.Stored(Row("bob", 200, 2));
        gate.SetResult();
        var lists = await reading.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.All(lists, rows => Assert.Equal(["bob", "ann"], rows.Select(r => r.Name)));
        Assert.Equal(1, queries);

        // Counts loads two and three. The first Invalidate drops the list, so the next read starts
        // a load that waits at the new gate; the second Invalidate comes while it waits. Its
        // result may still answer that reader but must not be kept, so the last read loads again,
        // this time through an open gate.
        gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        cache.Invalidate();
        var stale = cache.ReadAsync(default).AsTask();
        cache.Invalidate();
        gate.SetResult();
        await stale.WaitAsync(TimeSpan.FromSeconds(30));
        await cache.ReadAsync(default);
        Assert.Equal(3, queries);
    }

    private static RankedRow Row(string name, int score, long reached) => new(new ScoreRow(1, name, score), reached);

    /// <summary>
    /// The reference ranking: at equal scores the lower Reached comes first, so a 100 reached as
    /// number 1 stands above a 100 reached as number 2.
    /// </summary>
    private static IReadOnlyList<RankedRow> TopOf(Dictionary<string, RankedRow> store, int count) =>
        store.Values.OrderByDescending(r => r.Row.Score).ThenBy(r => r.Reached).Take(count).ToList();
}
