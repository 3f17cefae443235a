using System.Net;
using Driftline.Server.Tests.Support;
using static Driftline.Server.Tests.Support.GameRequests;

namespace Driftline.Server.Tests;

/// <summary>A database that cannot be made or grows full: a clear stop at the start, refusals at run time.</summary>
public sealed class StorageFailureTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("driftline-storage-").FullName;

    public static TheoryData<string, string, string[]> UnusableDatabases => new()
    {
        // /proc takes no new folders or files, even from root.
        { "folder that cannot be made", $"/proc/driftline-{Guid.NewGuid():N}/board.db", [] },
        { "a folder where the file should be", ".", [] },
        // A limit below the size of the empty tables fails as a full disk does.
        { "full before the tables fit", "board.db", ["--Leaderboard:MaxDatabaseKilobytes=4"] },
    };

    [Theory]
    [MemberData(nameof(UnusableDatabases))]
    public async Task Unusable_database_stops_the_start_with_one_line_naming_it_and_exit_code_2(string @case, string database, string[] settings)
    {
        var path = Path.IsPathRooted(database) ? database : Path.GetFullPath(Path.Combine(folder, database));
        using var server = ServerProcess.Start(new Dictionary<string, string?> { ["DRIFTLINE_SECRET"] = Secret, ["DRIFTLINE_DB"] = path },
            ["--urls", "http://127.0.0.1:0", .. settings]);

        Assert.True(await server.ExitCodeAsync() == 2, $"{@case}:\n{server.Output}");
        var line = Assert.Single(server.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("Leaderboard:Database", line, StringComparison.Ordinal);
        Assert.Contains(path, line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Full_database_refuses_writes_with_503_stays_up_and_acknowledges_only_what_it_stored()
    {
        const int rounds = 200, playersPerRound = 8, maxRows = rounds * playersPerRound;
        var database = Path.Combine(folder, "board.db");
        var registered = new List<string>();
        var scores = new List<string>();
        var refused = 0;
        await using (var server = await TestServer.StartAsync(options =>
        {
            // The empty tables take 17 pages of 4 kB; three more leave room for some rows only.
            options.MaxDatabaseKilobytes = 80;
            options.ListSize = maxRows;
        }, database))
        {
            for (var round = 0; round < rounds && refused < 3 * playersPerRound; round++)
            {
                var players = Enumerable.Range(round * playersPerRound, playersPerRound).Select(i => $"player{i}");
                foreach (var (name, registration, submission) in await Task.WhenAll(players.Select(name => RegisterAndSubmit(server, name))))
                {
                    if (registration == HttpStatusCode.OK) registered.Add(name);
                    if (submission == HttpStatusCode.OK) scores.Add(name);
                    refused += (registration == HttpStatusCode.ServiceUnavailable ? 1 : 0) + (submission == HttpStatusCode.ServiceUnavailable ? 1 : 0);
                }
            }
            Assert.True(refused > 0, "the database never filled up");
            Assert.NotEmpty(scores);
            Assert.Equal("ok\n", await server.OkAsync("health"));
            Assert.Equal(Listed(scores), await server.ScoreListAsync());
        }

        await using var restarted = await TestServer.StartAsync(options => options.ListSize = maxRows, database);
        Assert.Equal(Listed(scores), await restarted.ScoreListAsync());
        foreach (var name in registered)
        {
            Assert.Equal($"{name}\t{Md5(name)}\n", await restarted.OkAsync(UserRow(name)));
        }
        var accounts = restarted.Snapshot().Split("SELECT")[1].Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1);
        Assert.Equal(registered.Order(StringComparer.Ordinal), accounts.Select(row => row.Split(" | ")[0]));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Registers the name (its password is the name) and, once that is acknowledged, submits a score; each answer is ok or 503 with a reason.</summary>
    private static async Task<(string Name, HttpStatusCode Registration, HttpStatusCode Submission)> RegisterAndSubmit(TestServer server, string name)
    {
        var registration = await Answer(server, RegisterDigest(name, Md5(name)));
        var submission = registration == HttpStatusCode.OK ? await Answer(server, Submit(10 + name.Length, name, Score(name))) : HttpStatusCode.NotFound;
        return (name, registration, submission);
    }

    private static async Task<HttpStatusCode> Answer(TestServer server, string url)
    {
        var (status, body) = await server.GetAsync(url);
        Assert.True(status is HttpStatusCode.OK or HttpStatusCode.ServiceUnavailable, $"{url}: {(int)status} {body}");
        if (status == HttpStatusCode.ServiceUnavailable) Assert.Equal("storage unavailable\n", body);
        return status;
    }

    private static int Score(string name) => int.Parse(name["player".Length..], System.Globalization.CultureInfo.InvariantCulture) + 100;

    private static string Listed(IEnumerable<string> names) =>
        string.Concat(names.OrderByDescending(Score).Select(name => $"{10 + name.Length}\t{name}\t{Score(name)}\n"));
}
