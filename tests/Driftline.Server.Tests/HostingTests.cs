/*
 * Covers the way from configuration values to a running server and its answers. Configuration is
 * first turned into LeaderboardOptions, which the tests check without starting anything;
 * LeaderboardHost then either refuses the options with a LeaderboardConfigurationException or
 * serves on the address it is given. Tests of answers start their own TestServer, so they share no
 * state. The theories take their cases from the static TheoryData properties beside them.
 */
using System.Net;
using Driftline.Server.Tests.Support;
using Microsoft.Extensions.Configuration;
using static Driftline.Server.Tests.Support.GameRequests;

namespace Driftline.Server.Tests;

/// <summary>How the server is set up and what every answer looks like.</summary>
public sealed class HostingTests
{
    /// <summary>
    /// Relative URLs with the status expected from a fresh server. Asking for an unknown user is
    /// not an error: "nobody" gets 200, while missing parameters give 400.
    /// </summary>
    public static TheoryData<string, int> Answers => new()
    {
        { "request.php", 200 },
        { "requestUserPW.php", 200 },
        { "requestUserPW.php?user_name=nobody", 200 },
        { "submit.php", 400 },
        { "submitUserPW.php?user_name=a", 400 },
        { "health", 200 },
        { "no-such-page.php", 404 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Every_answer_is_plain_utf8_text_that_browsers_may_not_sniff(string url, int status)
    {
        await using var server = await TestServer.StartAsync();
        using var response = await server.Http.GetAsync(url);
        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal("text/plain; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        // Assert.Single also fails if two layers both add the header.
        Assert.Equal("nosniff", Assert.Single(response.Headers.GetValues("X-Content-Type-Options")));
    }

    [Fact]
    public async Task Port_zero_resolves_to_the_bound_port_and_the_prefix_is_normalised()
    {
        // The prefix is given without outer slashes and must come out as "/lb/v1/". The closing
        // slash matters to relative URLs: without it, "health" would resolve to "/lb/health" and
        // lose the last segment.
        await using var server = await TestServer.StartAsync(options => options.PathPrefix = "lb/v1");
        Assert.NotEqual(0, server.Host.BaseAddress.Port);
        Assert.Equal("/lb/v1/", server.Host.BaseAddress.AbsolutePath);
        Assert.Equal("ok\n", await server.OkAsync("health"));
    }

    /// <summary>
    /// Each action spoils options that are otherwise meant to work, so a refusal can be put down to
    /// that case. The last one sets two properties together because the shortest allowed keeping
    /// time depends on the run expiry: with runs accepted for 3 days, keeping boards for 4 is
    /// refused.
    /// </summary>
    public static TheoryData<string, Action<LeaderboardOptions>> UnworkableOptions => new()
    {
        { "no secret", options => options.Secret = "" },
        { "blank secret", options => options.Secret = "  " },
        { "no database", options => options.Database = "" },
        { "empty list", options => options.ListSize = 0 },
        { "prefix with a query", options => options.PathPrefix = "/a?b" },
        { "prefix with an empty segment", options => options.PathPrefix = "/a//b" },
        { "no connection per client", options => options.MaxConnectionsPerClient = 0 },
        { "no idle time when busy", options => options.BusyIdleTimeout = TimeSpan.Zero },
        { "negative database size", options => options.MaxDatabaseKilobytes = -1 },
        { "no log lines", options => options.LogLinesPerSecond = 0 },
        { "no SQLite page cache", options => options.SqliteCacheMegabytes = 0 },
        { "negative checkpoint period", options => options.SqliteCheckpointPeriod = TimeSpan.FromMilliseconds(-1) },
        { "no PostgreSQL write batch", options => options.PostgresWriteBatches = 0 },
        // Yesterday's run, started before midnight and sent two hours later, would be dropped as it is stored.
        { "daily boards kept shorter than a run may be sent", options => options.DailyKeepDays = 2 },
        { "daily boards kept shorter than a run of days may be sent", options => (options.RunExpiry, options.DailyKeepDays) = (TimeSpan.FromDays(3), 4) },
    };

    [Theory]
    [MemberData(nameof(UnworkableOptions))]
    public async Task Unworkable_options_stop_the_start(string @case, Action<LeaderboardOptions> spoil)
    {
        // A secret and a database path are filled in first, so that neither is the reason for a
        // refusal unless the case spoils it. The GUID keeps cases from meeting on one path.
        var options = new LeaderboardOptions { Secret = Secret, Database = Path.Combine(Path.GetTempPath(), $"never-{Guid.NewGuid():N}.db") };
        spoil(options);
        // ThrowsAsync wants exactly this exception type, so a failure from deeper down, such as a
        // socket or database error, does not count as a refusal.
        var problem = await Assert.ThrowsAsync<LeaderboardConfigurationException>(() => LeaderboardHost.StartAsync(options, "http://127.0.0.1:0"));
        Assert.False(string.IsNullOrWhiteSpace(problem.Message), @case);
    }

    /// <summary>
    /// Columns are the case name, the configuration values, then the expected secret and database.
    /// In "settings win" both secrets are present and "set" beats "env"; in "defaults" no database
    /// is named, so the built-in file name is used.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string?>, string, string> SecretAndDatabaseSources => new()
    {
        { "environment names", new() { ["DRIFTLINE_SECRET"] = "env", ["DRIFTLINE_DB"] = "env.db" }, "env", "env.db" },
        { "settings win", new() { ["DRIFTLINE_SECRET"] = "env", ["Leaderboard:Secret"] = "set", ["Leaderboard:Database"] = "set.db" }, "set", "set.db" },
        { "defaults", new() { ["Leaderboard:Secret"] = "set" }, "set", "leaderboard.db" },
    };

    [Theory]
    [MemberData(nameof(SecretAndDatabaseSources))]
    public void Configuration_fills_secret_and_database(string @case, Dictionary<string, string?> values, string secret, string database)
    {
        // The in-memory source stands for all providers: the DRIFTLINE_ names are plain keys, just
        // as environment variables appear in configuration.
        var options = LeaderboardOptions.FromConfiguration(new ConfigurationBuilder().AddInMemoryCollection(values).Build());
        Assert.True((secret, database) == (options.Secret, options.Database), @case);
    }

    [Fact]
    public void Configuration_reads_every_setting()
    {
        // The numbers all differ, so a setting read into the wrong property shows up. Times are
        // given in the unit their key names: "250" for the checkpoint must become 250
        // milliseconds, "30" for the window 30 seconds.
        var options = LeaderboardOptions.FromConfiguration(new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Leaderboard:PathPrefix"] = "/x/",
            ["Leaderboard:ListSize"] = "7",
            ["Leaderboard:RateLimit:Enabled"] = "false",
            ["Leaderboard:RateLimit:PermitLimit"] = "9",
            ["Leaderboard:RateLimit:WindowSeconds"] = "30",
            ["Leaderboard:MaxConnections"] = "11",
            ["Leaderboard:MaxConnectionsPerClient"] = "3",
            ["Leaderboard:KeepAliveSeconds"] = "12",
            ["Leaderboard:BusyIdleSeconds"] = "2",
            ["Leaderboard:MaxDatabaseKilobytes"] = "4096",
            ["Leaderboard:LogLinesPerSecond"] = "8",
            ["Leaderboard:SqliteCacheMegabytes"] = "16",
            ["Leaderboard:SqliteCheckpointMilliseconds"] = "250",
            ["Leaderboard:PostgresWriteBatches"] = "5",
        }).Build());
        Assert.Equal((16, TimeSpan.FromMilliseconds(250), 5), (options.SqliteCacheMegabytes, options.SqliteCheckpointPeriod, options.PostgresWriteBatches));
        // "/x/" arrives as written.
        Assert.Equal(("/x/", 7, false, 9, TimeSpan.FromSeconds(30)),
            (options.PathPrefix, options.ListSize, options.RateLimitEnabled, options.RateLimitPermits, options.RateLimitWindow));
        Assert.Equal((11, 3, TimeSpan.FromSeconds(12), TimeSpan.FromSeconds(2), 4096L, 8),
            (options.MaxConnections, options.MaxConnectionsPerClient, options.KeepAliveTimeout, options.BusyIdleTimeout, options.MaxDatabaseKilobytes, options.LogLinesPerSecond));
        // Options built without configuration show the defaults, among them that rate limiting is
        // on unless switched off.
        Assert.Equal(("", "leaderboard.db", true), (new LeaderboardOptions().Secret, new LeaderboardOptions().Database, new LeaderboardOptions().RateLimitEnabled));
    }

    [Fact]
    public async Task HealthAnswersOk()
    {
        await using var server = await TestServer.StartAsync();
        var (status, body) = await server.GetAsync("health");
        Assert.Equal((HttpStatusCode.OK, "ok\n"), (status, body));
    }
}
