using Driftline.Server.Tests.Support;
using static Driftline.Server.Tests.Support.GameRequests;

namespace Driftline.Server.Tests;

/// <summary>Many clients at once: every acknowledged score is kept, and writes that share a commit stay apart.</summary>
public abstract class ConcurrencyTests(StoreUnderTest store)
{
    private const int Clients = 50;

    [SkippableFact]
    public async Task Fifty_clients_submitting_at_once_lose_no_score()
    {
        await using var server = await store.StartAsync(OneAddressForAll);
        var clients = Enumerable.Range(0, Clients).Select(_ => new HttpClient { BaseAddress = server.Host.BaseAddress }).ToArray();
        try
        {
            await Task.WhenAll(clients.Select((client, i) => Accept(client, Register($"racer{i}", $"pw{i}"))));

            // Each client sends four scores for its own player and one for a player they all share,
            // in an order where the best is neither first nor last.
            var start = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var sends = clients.Select(async (client, i) =>
            {
                await start.Task;
                foreach (var score in new[] { 1000 + i, 3000 + i, 2000 + i, 500 + i })
                {
                    await Accept(client, Submit(100 + i, $"racer{i}", score));
                }
            }).ToList();
            await server.OkAsync(Register("shared", "pw"));
            sends.AddRange(clients.Select(async (client, i) =>
            {
                await start.Task;
                await Accept(client, Submit(99, "shared", (i * 37) % Clients));
            }));
            start.SetResult();
            await Task.WhenAll(sends);
        }
        finally
        {
            foreach (var client in clients)
            {
                client.Dispose();
            }
        }

        var rows = (await server.ScoreRowsAsync()).ToDictionary(row => row[1], row => row[2]);
        Assert.Equal(Clients + 1, rows.Count);
        for (var i = 0; i < Clients; i++)
        {
            Assert.Equal((3000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), rows[$"racer{i}"]);
        }
        Assert.Equal((Clients - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), rows["shared"]);
    }

    [SkippableFact]
    public async Task Writes_sharing_a_commit_are_answered_each_on_its_own_and_a_refused_one_uses_up_nothing()
    {
        await using var server = await store.StartAsync(OneAddressForAll);
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(i => server.OkAsync(Register($"racer{i}", $"pw{i}"))));
        using var client = new HttpClient { BaseAddress = server.Host.BaseAddress };

        // Sent all at once so that they queue together: good scores, each of them twice,
        // and scores for names nobody registered yet.
        var good = Enumerable.Range(0, Clients).Select(i => Submit(100 + i, $"racer{i}", 5000 + i)).ToList();
        var unknown = Enumerable.Range(0, 10).Select(i => Submit(200 + i, $"ghost{i}", 50 + i)).ToList();
        var sent = good.Concat(good).Concat(unknown).ToList();
        var answers = await Task.WhenAll(sent.Select(async url =>
        {
            using var response = await client.GetAsync(url);
            return (Url: url, Status: (int)response.StatusCode, List: await client.GetStringAsync("request.php"));
        }));

        foreach (var url in good)
        {
            var pair = answers.Where(a => a.Url == url).Select(a => a.Status).Order().ToArray();
            // The second copy finds its signature spent but the same best stored: done, not refused.
            Assert.Equal([200, 200], pair);
            // Whoever was told "ok" reads a list that already holds the score.
            var acknowledged = answers.First(a => a.Url == url && a.Status == 200);
            Assert.Contains(url.Split('&')[1]["user_name=".Length..] + "\t" + url.Split('&')[2]["score=".Length..] + "\n", acknowledged.List, StringComparison.Ordinal);
        }
        Assert.All(answers.Where(a => unknown.Contains(a.Url)), a => Assert.Equal(422, a.Status));

        // The refused submissions left their hashes unused: once the names exist, the same requests count.
        for (var i = 0; i < unknown.Count; i++)
        {
            await server.OkAsync(Register($"ghost{i}", "pw"));
            await server.OkAsync(unknown[i]);
        }
        Assert.Equal(Clients + unknown.Count, (await server.ScoreRowsAsync()).Length);
    }

    /// <summary>Every simulated player connects from 127.0.0.1, so the limit per address must hold them all.</summary>
    private static void OneAddressForAll(LeaderboardOptions options) => options.MaxConnectionsPerClient = 1000;

    private static async Task Accept(HttpClient client, string url)
    {
        using var response = await client.GetAsync(url);
        Assert.True(response.IsSuccessStatusCode, $"{url}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
    }
}

public sealed class ConcurrencyOnSqlite() : ConcurrencyTests(StoreUnderTest.Sqlite);

[Collection(PostgresCollection.Name)]
public sealed class ConcurrencyOnPostgres(PostgresCluster postgres) : ConcurrencyTests(postgres);
