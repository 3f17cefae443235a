using System.Net;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Driftline.Server.Tests.Support;

/// <summary>The real embedding host on a free loopback port, with its own database in a temporary folder.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    private readonly bool ownsFolder;

    private readonly StoreUnderTest? store;

    private TestServer(LeaderboardHost host, string databasePath, bool ownsFolder, StoreUnderTest? store = null)
    {
        this.store = store;
        Host = host;
        DatabasePath = databasePath;
        this.ownsFolder = ownsFolder;
        Http = new HttpClient { BaseAddress = host.BaseAddress };
    }

    public LeaderboardHost Host { get; }

    public string DatabasePath { get; }

    public HttpClient Http { get; }

    public static async Task<TestServer> StartAsync(Action<LeaderboardOptions>? configure = null, string? databasePath = null)
    {
        var ownsFolder = databasePath is null;
        databasePath ??= Path.Combine(Directory.CreateTempSubdirectory("driftline-server-").FullName, "leaderboard.db");
        return new TestServer(await StartHostAsync(configure, databasePath), databasePath, ownsFolder);
    }

    /// <summary>The real embedding host on <paramref name="database"/> of <paramref name="store"/>.</summary>
    public static async Task<TestServer> StartAsync(StoreUnderTest store, Action<LeaderboardOptions>? configure, string database)
        => new TestServer(await StartHostAsync(configure, database), database, ownsFolder: false, store);

    /// <summary>The test defaults: the game's secret, and no rate limit unless a test turns it on.</summary>
    private static Task<LeaderboardHost> StartHostAsync(Action<LeaderboardOptions>? configure, string database)
    {
        var options = new LeaderboardOptions
        {
            Secret = GameRequests.Secret,
            Database = database,
            RateLimitEnabled = false,
        };
        configure?.Invoke(options);
        return LeaderboardHost.StartAsync(options, "http://127.0.0.1:0");
    }

    public async Task<(HttpStatusCode Status, string Body)> GetAsync(string relativeUrl)
    {
        using var response = await Http.GetAsync(relativeUrl);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<(HttpStatusCode Status, string Body)> PostAsync(string relativeUrl, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        using var response = await Http.PostAsync(relativeUrl, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Starts a run for a registered name: its id and seed.</summary>
    public async Task<(string Id, int Seed)> StartRunAsync(string name)
    {
        var parts = (await OkAsync(GameRequests.StartRun(name))).TrimEnd('\n').Split('\t');
        return (parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Starts a run of the day's road for a registered name: its id and seed.</summary>
    public async Task<(string Id, int Seed)> StartDailyRunAsync(string name, string day)
    {
        var parts = (await OkAsync(GameRequests.StartDailyRun(name, day))).TrimEnd('\n').Split('\t');
        return (parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A request's status, content type and body as bytes.</summary>
    public async Task<(HttpStatusCode Status, string? ContentType, byte[] Body)> GetBytesAsync(string relativeUrl)
    {
        using var response = await Http.GetAsync(relativeUrl);
        return (response.StatusCode, response.Content.Headers.ContentType?.MediaType, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>The days of the daily road the store holds rows of, read straight from it.</summary>
    public IReadOnlyList<string> StoredDays() => store is null ? SqliteStoredDays(DatabasePath) : store.StoredDays(DatabasePath);

    public static IReadOnlyList<string> SqliteStoredDays(string databasePath)
    {
        using var connection = new SqliteConnection($"Data Source={databasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT DISTINCT day FROM daily_scores ORDER BY day";
        using var reader = command.ExecuteReader();
        var days = new List<string>();
        while (reader.Read()) days.Add(reader.GetString(0));
        return days;
    }

    /// <summary>Sends a request that must be accepted.</summary>
    public async Task<string> OkAsync(string relativeUrl)
    {
        var (status, body) = await GetAsync(relativeUrl);
        Assert.True(status == HttpStatusCode.OK, $"{relativeUrl} answered {(int)status}: {body}");
        return body;
    }

    public Task<string> ScoreListAsync() => OkAsync("request.php");

    /// <summary>The score list split as the game splits it: at "\n", the piece after the last one dropped, then at "\t".</summary>
    public async Task<string[][]> ScoreRowsAsync()
    {
        var text = await ScoreListAsync();
        Assert.True(text.Length == 0 || text.EndsWith('\n'), "every line ends with a line feed");
        return [.. text.Split('\n')[..^1].Select(line => line.Split('\t'))];
    }

    /// <summary>Every stored row of every table, as text, read straight from the store.</summary>
    public string Snapshot() => store is null ? SqliteSnapshot(DatabasePath) : store.Snapshot(DatabasePath);

    public static string SqliteSnapshot(string databasePath)
    {
        using var connection = new SqliteConnection($"Data Source={databasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        var text = new StringBuilder();
        foreach (var query in new[]
        {
            "SELECT name, digest FROM accounts ORDER BY name",
            "SELECT name, player_id, score, reached FROM scores ORDER BY name",
            "SELECT hex(hash) FROM used_hashes ORDER BY hash",
        })
        {
            using var command = connection.CreateCommand();
            command.CommandText = query;
            using var reader = command.ExecuteReader();
            text.AppendLine(query);
            while (reader.Read())
            {
                for (var i = 0; i < reader.FieldCount; i++)
                {
                    text.Append(reader.GetValue(i)).Append(" | ");
                }
                text.AppendLine();
            }
        }
        return text.ToString();
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Host.DisposeAsync();
        if (ownsFolder)
        {
            Directory.Delete(Path.GetDirectoryName(DatabasePath)!, recursive: true);
        }
    }
}
