/*
 * Plays daily runs with the real game code and sends them to a test server, once per store through
 * the two subclasses at the end. The usual path is to register a name, start a run for a day to
 * get its id and seed, play that seed, post the encoded record, then read the day's board and
 * ghost. Time comes from a manual clock that moves only when a test advances it, so day boundaries
 * are exact. The SQLite subclass also starts a server on a database whose runs table lacks the day
 * column.
 */
using System.Net;
using Driftline.Game;
using Driftline.Game.Runs;
using Driftline.Server.Tests.Support;
using static Driftline.Server.Tests.Support.GameRequests;

namespace Driftline.Server.Tests;

/// <summary>Runs of the daily road, played by the game on the day's road and submitted as the game submits them: the day's board, its ghosts, and the days kept.</summary>
public abstract class DailyRunTests(StoreUnderTest store)
{
    /// <summary>Noon of the server's clock, so that today and yesterday are plain.</summary>
    private const string Today = "2026-01-02", Yesterday = "2026-01-01";

    /// <summary>
    /// The clock starts at midnight UTC on 2026-01-02, so twelve hours bring it to noon of Today.
    /// </summary>
    private static ManualClock Noon()
    {
        var clock = new ManualClock();
        clock.Advance(TimeSpan.FromHours(12));
        return clock;
    }

    /// <summary>The runs here are played faster than real time, on a clock that stands still.</summary>
    private static Action<LeaderboardOptions> On(ManualClock clock) => options =>
    {
        options.Clock = clock;
        // No server time passes between starting and submitting a run, while its record covers
        // many game seconds; the margin lets the server accept that difference.
        options.RunWallTimeMargin = TimeSpan.FromHours(1);
    };

    [SkippableFact]
    public async Task A_daily_run_shows_on_its_days_board_only_and_its_ghost_is_the_path_of_its_replay()
    {
        await using var server = await store.StartAsync(On(Noon()));
        await server.OkAsync(Register("ann", "pw"));
        var (run, seed) = await server.StartDailyRunAsync("ann", Today);
        // The seed depends on the day alone, so the test can compute the one the server must hand
        // out.
        Assert.Equal(DailyRoad.Seed(Today), seed);
        var played = PlayedRuns.Play(seed, day: Today);

        await Accepted(server, run, "ann", played);

        var line = $"{PlayerId.Of("ann")}\tann\t{played.Score}\n";
        Assert.Equal(line, await server.OkAsync(DayBoard(Today)));
        Assert.Equal("", await server.OkAsync(DayBoard(Yesterday)));
        // The run also appears in the list that is not tied to a day, with the same line.
        Assert.Equal(line, await server.OkAsync("requestRuns.php"));
        var (status, type, ghost) = await server.GetBytesAsync(Ghost(Today, "ann"));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("application/octet-stream", type);
        // The expected ghost comes from replaying the submitted record, not from the play itself,
        // and poses are compared after decoding.
        var replayed = RunVerifier.Replay(seed, played.Record, CancellationToken.None, Today).Path!;
        Assert.Equal(replayed.Poses, GhostPath.Decode(ghost).Poses);
        Assert.Equal(HttpStatusCode.NotFound, (await server.GetBytesAsync(Ghost(Yesterday, "ann"))).Status);
        // A name nobody registered gets the same 404 as a day without a run.
        Assert.Equal(HttpStatusCode.NotFound, (await server.GetBytesAsync(Ghost(Today, "ben"))).Status);
    }

    [SkippableFact]
    public async Task A_run_started_before_midnight_and_sent_after_it_lands_on_the_board_of_its_day()
    {
        var clock = Noon();
        // Noon plus 11.9 hours is 23:54 on Today; the 0.2 hours added after the play make it 00:06
        // on 2026-01-03.
        clock.Advance(TimeSpan.FromHours(11.9));
        await using var server = await store.StartAsync(On(clock));
        await server.OkAsync(Register("ann", "pw"));
        var (run, seed) = await server.StartDailyRunAsync("ann", Today);
        var played = PlayedRuns.Play(seed, day: Today);
        clock.Advance(TimeSpan.FromHours(0.2));

        await Accepted(server, run, "ann", played);

        // The day fixed when the run was started decides the board, not the day on which the
        // record arrives.
        Assert.Equal($"{PlayerId.Of("ann")}\tann\t{played.Score}\n", await server.OkAsync(DayBoard(Today)));
        Assert.Equal("", await server.OkAsync(DayBoard("2026-01-03")));
    }

    [SkippableFact]
    public async Task A_run_of_the_days_road_submitted_as_a_run_of_another_day_is_refused()
    {
        await using var server = await store.StartAsync(On(Noon()));
        await server.OkAsync(Register("ann", "pw"));
        var (run, seed) = await server.StartDailyRunAsync("ann", Yesterday);
        // The run id belongs to Yesterday's road, but the record is played on Today's seed, so the
        // two do not match.
        var played = PlayedRuns.Play(DailyRoad.Seed(Today), day: Today);

        var (status, reason) = await server.PostAsync(SubmitRun(run, "ann", played.Score), played.Record.Encode());

        Assert.True(status == HttpStatusCode.UnprocessableEntity, reason);
        // Confirms that the server issued Yesterday's seed, so the refusal comes from the mismatch
        // and not from a wrongly started run.
        Assert.Equal(DailyRoad.Seed(Yesterday), seed);
        Assert.Equal("", await server.OkAsync(DayBoard(Yesterday)));
        Assert.Equal("", await server.OkAsync(DayBoard(Today)));
    }

    [SkippableFact]
    public async Task A_lower_daily_score_never_lowers_the_days_best_nor_changes_its_ghost()
    {
        await using var server = await store.StartAsync(On(Noon()));
        await server.OkAsync(Register("ann", "pw"));
        var (longRun, seed) = await server.StartDailyRunAsync("ann", Today);
        // Both runs are open before either is submitted. They share the day and therefore the
        // seed, so the second seed is ignored.
        var (shortRun, _) = await server.StartDailyRunAsync("ann", Today);
        var better = PlayedRuns.Play(seed, pilotFrames: 900, day: Today);
        var worse = PlayedRuns.Play(seed, pilotFrames: 60, day: Today);
        // The test needs a strictly lower second score; with an equal or higher one it would prove
        // nothing, so it is skipped.
        Skip.If(worse.Score >= better.Score, "the short run scored as much as the long one");

        await Accepted(server, longRun, "ann", better);
        // The ghost's bytes are kept before the worse run arrives, to be compared with those
        // served afterwards.
        var ghost = (await server.GetBytesAsync(Ghost(Today, "ann"))).Body;
        await Accepted(server, shortRun, "ann", worse);

        Assert.Equal($"{PlayerId.Of("ann")}\tann\t{better.Score}\n", await server.OkAsync(DayBoard(Today)));
        Assert.Equal(ghost, (await server.GetBytesAsync(Ghost(Today, "ann"))).Body);
    }

    [SkippableFact]
    public async Task Days_past_those_kept_are_dropped_from_the_store_and_read_as_empty()
    {
        var clock = Noon();
        await using var server = await store.StartAsync(On(clock));
        await server.OkAsync(Register("ann", "pw"));
        var (oldRun, oldSeed) = await server.StartDailyRunAsync("ann", Today);
        await Accepted(server, oldRun, "ann", PlayedRuns.Play(oldSeed, day: Today));

        // Thirty days on, at 2026-02-01, the board of 2026-01-02 can still be read; one day more
        // and it is empty.
        clock.Advance(TimeSpan.FromDays(30));
        Assert.NotEqual("", await server.OkAsync(DayBoard(Today)));
        clock.Advance(TimeSpan.FromDays(1));
        var later = DailyRoad.Name(clock.GetUtcNow().UtcDateTime);
        // The old day must read as empty before any later run has been sent.
        Assert.Equal("", await server.OkAsync(DayBoard(Today)));
        Assert.Equal(HttpStatusCode.NotFound, (await server.GetBytesAsync(Ghost(Today, "ann"))).Status);
        var (run, seed) = await server.StartDailyRunAsync("ann", later);
        await Accepted(server, run, "ann", PlayedRuns.Play(seed, day: later));

        // The stored days are checked only after a later run has been accepted, and by then that
        // run's day is the only one left.
        Assert.Equal([later], server.StoredDays());
    }

    /// <summary>
    /// Offsets in days from Today: 0 and -1 are the accepted edges, -2 and 1 lie just outside them,
    /// and -400 is far in the past.
    /// </summary>
    public static TheoryData<int, HttpStatusCode> StartDays => new()
    {
        { 0, HttpStatusCode.OK },
        { -1, HttpStatusCode.OK },
        { -2, HttpStatusCode.UnprocessableEntity },
        { 1, HttpStatusCode.UnprocessableEntity },
        { -400, HttpStatusCode.UnprocessableEntity },
    };

    [SkippableTheory]
    [MemberData(nameof(StartDays))]
    public async Task Only_runs_of_todays_or_yesterdays_road_are_started(int daysFromToday, HttpStatusCode expected)
    {
        await using var server = await store.StartAsync(On(Noon()));
        await server.OkAsync(Register("ann", "pw"));
        var day = DailyRoad.Name(new DateTime(2026, 1, 2, 12, 0, 0, DateTimeKind.Utc).AddDays(daysFromToday));

        var (status, body) = await server.GetAsync(StartDailyRun("ann", day));

        Assert.True(status == expected, $"{day}: {(int)status} {body}");
        // A well-formed day outside the window gets 422 with this exact text, unlike a malformed
        // one, which gets 400.
        if (expected != HttpStatusCode.OK) Assert.Equal("day is not today\n", body);
    }

    [SkippableFact]
    public async Task The_day_is_signed_with_the_name()
    {
        await using var server = await store.StartAsync(On(Noon()));
        await server.OkAsync(Register("ann", "pw"));

        // The first hash signs Yesterday while the request asks for Today; the second leaves the
        // day out. Either must give 403, so a signature for one day cannot start a run of another.
        var swapped = await server.GetAsync(StartDailyRun("ann", Today, hash: Md5("ann" + Yesterday + Secret)));
        var unsigned = await server.GetAsync(StartDailyRun("ann", Today, hash: Md5("ann" + Secret)));

        Assert.Equal(HttpStatusCode.Forbidden, swapped.Status);
        Assert.Equal(HttpStatusCode.Forbidden, unsigned.Status);
    }

    /// <summary>
    /// These include a date missing from the calendar (30 February), unpadded parts, a leading
    /// space or sign, a time suffix, and non-ASCII digits that a Unicode-aware digit check would
    /// let through.
    /// </summary>
    public static TheoryData<string> MalformedDays => new()
    {
        "2026-1-02", "2026-01-2", "2026-02-30", "20260102", "2026/01/02", "today", "", " 2026-01-02", "2026-01-02T00:00", "+2026-01-02", "٢٠٢٦-٠١-٠٢",
    };

    [SkippableTheory]
    [MemberData(nameof(MalformedDays))]
    public async Task A_malformed_day_is_400_wherever_it_is_asked_for(string day)
    {
        await using var server = await store.StartAsync(On(Noon()));
        await server.OkAsync(Register("ann", "pw"));

        // The last request is built from valid days but gives the day parameter twice, which must
        // be refused too, even though both values agree.
        foreach (var request in new[] { StartDailyRun("ann", day), DayBoard(day), Ghost(day, "ann"), $"{DayBoard(Today)}&day={Escape(Today)}" })
        {
            var (status, body) = await server.GetAsync(request);
            Assert.True(status == HttpStatusCode.BadRequest, $"{request}: {(int)status} {body}");
        }
    }

    /// <summary>
    /// Posts the record with the game's own score and expects 200; the server's answer becomes the
    /// failure message.
    /// </summary>
    private static async Task Accepted(TestServer server, string run, string name, FinishedRun played)
    {
        var (status, body) = await server.PostAsync(SubmitRun(run, name, played.Score), played.Record.Encode());
        Assert.True(status == HttpStatusCode.OK, $"{(int)status} {body}");
    }
}

public sealed class DailyRunsOnSqlite() : DailyRunTests(StoreUnderTest.Sqlite)
{
    /// <summary>A file of a server from before the daily road: its runs table has no day, which the start adds.</summary>
    [Fact]
    public async Task A_database_of_an_earlier_server_gains_the_day_of_its_runs()
    {
        var folder = Directory.CreateTempSubdirectory("driftline-server-").FullName;
        var path = Path.Combine(folder, "leaderboard.db");
        try
        {
            // Without pooling, disposing the connection really closes the file, so the server can
            // open it and the folder can be deleted at the end.
            using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                // Started as the clock begins, so that it is not forgotten as expired.
                command.CommandText = $"""
                    CREATE TABLE accounts (name TEXT NOT NULL PRIMARY KEY, digest TEXT NOT NULL);
                    CREATE TABLE runs (id TEXT NOT NULL PRIMARY KEY, name TEXT NOT NULL REFERENCES accounts (name), seed INTEGER NOT NULL,
                        issued_at INTEGER NOT NULL, settled INTEGER NOT NULL DEFAULT 0, accepted_score INTEGER) WITHOUT ROWID;
                    INSERT INTO accounts VALUES ('ann', 'x');
                    INSERT INTO runs (id, name, seed, issued_at) VALUES ('00000000000000000000000000000001', 'ann', 5, {new ManualClock().GetUtcNow().ToUnixTimeMilliseconds()});
                    """;
                command.ExecuteNonQuery();
            }
            var clock = new ManualClock();
            // The inner block ends the server before the file is opened again for checking.
            await using (var server = await TestServer.StartAsync(options => options.Clock = clock, path))
            {
                var (run, _) = await server.StartDailyRunAsync("ann", "2026-01-02");
                // Three bytes that are no valid record: the submission is refused, yet the started
                // run stays in the table for the check below.
                var refused = await server.PostAsync(SubmitRun(run, "ann", 1), [1, 2, 3]);
                Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.Status);
            }
            using var check = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            check.Open();
            using var days = check.CreateCommand();
            // The old row has no day, and group_concat skips nulls, so coalesce turns it into '-'
            // to keep it visible in the result.
            days.CommandText = "SELECT group_concat(coalesce(day, '-'), ',') FROM (SELECT day FROM runs ORDER BY issued_at);";
            Assert.Equal("-,2026-01-02", days.ExecuteScalar());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>
/// The xUnit collection supplies the shared cluster, and classes in the same collection do not run
/// in parallel with each other.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class DailyRunsOnPostgres(PostgresCluster postgres) : DailyRunTests(postgres);
