using Driftline.Server.Tests.Support;
using static Driftline.Server.Tests.Support.GameRequests;

namespace Driftline.Server.Tests;

/// <summary>Many clients at once: every acknowledged score is kept.</summary>
public sealed class ConcurrencyTests
{
    private const int Clients = 50;

    [Fact]
    public async Task FiftyClientsSubmittingAtOnce_LoseNoScore()
    {
        await using var server = await TestServer.StartAsync();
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

    private static async Task Accept(HttpClient client, string url)
    {
        using var response = await client.GetAsync(url);
        Assert.True(response.IsSuccessStatusCode, $"{url}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
    }
}
