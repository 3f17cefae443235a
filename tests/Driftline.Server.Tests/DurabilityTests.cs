/*
 * Runs the server against a real database file, ends it in one of two ways, and starts another on
 * the same file to see what survived. The restart test disposes its server; the kill test runs the
 * executable as a separate process, so that it can be ended without a shutdown and its console
 * output searched. A third test checks that a start without a secret fails before a database file
 * appears. They share a temporary folder and the Database path inside it, and a first server must
 * be gone before the second opens that path.
 */
using System.Net;
using Driftline.Server.Tests.Support;
using static Driftline.Server.Tests.Support.GameRequests;

namespace Driftline.Server.Tests;

/// <summary>What was acknowledged is still there after the server stops, or is killed.</summary>
public sealed class DurabilityTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so tests get separate folders and cannot see one
    /// another's accounts.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("driftline-durability-").FullName;

    private string Database => Path.Combine(folder, "board.db");

    [Fact]
    public async Task After_a_restart_on_the_same_database_accounts_scores_and_used_signatures_remain()
    {
        await using (var first = await TestServer.StartAsync(databasePath: Database))
        {
            await first.OkAsync(Register("ann", "pw"));
            await first.OkAsync(Submit(11, "ann", 700));
        }

        // The block above has disposed the first server by now, so what this one answers can come
        // only from the file.
        await using var second = await TestServer.StartAsync(databasePath: Database);
        Assert.Equal("11\tann\t700\n", await second.ScoreListAsync());
        Assert.Equal($"ann\t{Md5("pw")}\n", await second.OkAsync(UserRow("ann")));
        // Repeats ann's 700 under another id. The 409 shows that the signature used before the
        // restart is still known; the 701 further down is new and goes through.
        Assert.Equal(HttpStatusCode.Conflict, (await second.GetAsync(Submit(12, "ann", 700))).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await second.GetAsync(Register("ann", "other"))).Status);
        await second.OkAsync(Submit(11, "ann", 701));
        Assert.Equal("11\tann\t701\n", await second.ScoreListAsync());
    }

    [Fact]
    public async Task A_killed_process_keeps_every_acknowledged_write_and_its_log_holds_no_signature_or_digest()
    {
        var environment = new Dictionary<string, string?>
        {
            ["DRIFTLINE_SECRET"] = Secret,
            ["DRIFTLINE_DB"] = Database,
            ["Leaderboard__RateLimit__Enabled"] = "false",
            // As chatty as the framework gets, to show that no layer prints the query.
            ["Logging__LogLevel__Default"] = "Trace",
        };
        var sent = new List<string>();
        string expected;
        using (var server = ServerProcess.Start(environment, "--urls", "http://127.0.0.1:0"))
        {
            using var http = new HttpClient { BaseAddress = await server.AddressAsync() };
            for (var i = 0; i < 20; i++)
            {
                sent.Add(Register($"p{i}", $"password{i}"));
                sent.Add(Submit(10 + i, $"p{i}", 100 * i));
            }
            // p0 already holds 0 from the loop (100 * 0), so -1 is a lower score that must still
            // be acknowledged with 200.
            sent.Add(Submit(10, "p0", -1) + "&note=lower");
            foreach (var url in sent)
            {
                using var response = await http.GetAsync(url);
                Assert.True(response.StatusCode == HttpStatusCode.OK, url);
            }
            // Taken while the first process is alive, as the reference for the list read after the
            // restart.
            expected = await http.GetStringAsync("request.php");
            // Requests that Kestrel itself turns away: its bad-request log must not quote them either.
            var marker = Md5("marker");
            Assert.InRange(await RawHttp.StatusOfAsync(http.BaseAddress!, $"/submit.php?hash={marker}&pad={new string('a', 5000)}"), 400, 499);
            // The target lacks its leading slash, which HttpClient would not send, hence the raw
            // request.
            Assert.InRange(await RawHttp.StatusOfAsync(http.BaseAddress!, $"submit.php?hash={marker}"), 400, 499);
            await http.GetStringAsync("health");
            server.Kill();

            var log = server.Output;
            // Proves that requests were logged at all; without it the absence checks below would
            // pass on an empty log.
            Assert.Contains("/submit.php", log, StringComparison.Ordinal);
            foreach (var url in sent)
            {
                // Cuts out "hash=" and its value up to the next "&". A URL without "hash=" would
                // give index -1 and throw, so what is added to the list must be signed.
                Assert.DoesNotContain(url[url.IndexOf("hash=", StringComparison.Ordinal)..].Split('&')[0], log, StringComparison.Ordinal);
            }
            Assert.DoesNotContain(Md5("password0"), log, StringComparison.Ordinal);
            Assert.DoesNotContain(marker, log, StringComparison.Ordinal);
            Assert.DoesNotContain(Secret, log, StringComparison.Ordinal);
        }

        using var restarted = ServerProcess.Start(environment, "--urls", "http://127.0.0.1:0");
        using var again = new HttpClient { BaseAddress = await restarted.AddressAsync() };
        // Twenty players give twenty rows: p0's second, lower score adds none. This also keeps the
        // comparison below from passing on two empty lists.
        Assert.Equal(20, expected.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(expected, await again.GetStringAsync("request.php"));
        Assert.Equal($"p7\t{Md5("password7")}\n", await again.GetStringAsync(UserRow("p7")));
    }

    [Fact]
    public async Task Without_a_secret_the_server_refuses_to_start_naming_the_setting()
    {
        using var server = ServerProcess.Start(new Dictionary<string, string?> { ["DRIFTLINE_DB"] = Database }, "--urls", "http://127.0.0.1:0");

        Assert.NotEqual(0, await server.ExitCodeAsync());
        Assert.Contains("Leaderboard:Secret", server.Output, StringComparison.Ordinal);
        Assert.Contains("DRIFTLINE_SECRET", server.Output, StringComparison.Ordinal);
        // The refusal has to come before the database is opened, or a failed start would leave a
        // file behind.
        Assert.False(File.Exists(Database));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
