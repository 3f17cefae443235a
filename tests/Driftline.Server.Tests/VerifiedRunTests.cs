/*
 * Plays runs locally and posts them to a test server to see which ones it counts. Each test starts
 * a server on the store handed in by the derived class, registers a player, and asks for a run.
 * The seed comes back with that answer, so a run can be played only after StartRunAsync. The score
 * goes in the request and the encoded record in the body, and the outcome is read back from
 * requestRuns.php or the score list.
 */
using System.Globalization;
using System.Net;
using Driftline.Game;
using Driftline.Game.Runs;
using Driftline.Server.Tests.Support;
using static Driftline.Server.Tests.Support.GameRequests;

namespace Driftline.Server.Tests;

/// <summary>Runs played by the game, submitted as the game submits them, and what the server makes of them and of altered copies.</summary>
public abstract class VerifiedRunTests(StoreUnderTest store)
{
    /// <summary>The runs here are played faster than real time; the wall-time check has a test of its own.</summary>
    private static void PlayedFast(LeaderboardOptions options) => options.RunWallTimeMargin = TimeSpan.FromHours(1);

    /// <summary>
    /// The two lists are kept apart: the plain submission of 5 stays on the score list under id 11,
    /// while the played run appears on requestRuns.php under the id made from the name.
    /// </summary>
    [SkippableFact]
    public async Task A_played_run_becomes_the_verified_best_on_request_runs_only()
    {
        await using var server = await store.StartAsync(PlayedFast);
        await server.OkAsync(Register("ann", "pw"));
        await server.OkAsync(Submit(11, "ann", 5));
        var (run, seed) = await server.StartRunAsync("ann");
        var played = PlayedRuns.Play(seed);

        var (status, body) = await server.PostAsync(SubmitRun(run, "ann", played.Score), played.Record.Encode());

        // The body is the assertion's message, so a refused run shows the server's reason in the
        // test output.
        Assert.True(status == HttpStatusCode.OK, body);
        Assert.Equal($"{PlayerId.Of("ann")}\tann\t{played.Score}\n", await server.OkAsync("requestRuns.php"));
        Assert.Equal("11\tann\t5\n", await server.ScoreListAsync());
    }

    /// <summary>
    /// These names are also the keys of the switch in the test below. The last one has no arm of
    /// its own and takes the default, so a new name without an arm would post an honest run and
    /// fail the test.
    /// </summary>
    public static TheoryData<string> Forgeries => new() { "one tap moved", "one frame time changed", "a score one higher", "another seed's run" };

    [SkippableTheory]
    [MemberData(nameof(Forgeries))]
    public async Task An_altered_run_is_refused_with_422_and_counts_nothing(string forgery)
    {
        await using var server = await store.StartAsync(PlayedFast);
        await server.OkAsync(Register("ann", "pw"));
        var (run, seed) = await server.StartRunAsync("ann");
        // The welcome's bends are much alike from seed to seed, so a run that ends among them can score
        // the same on a neighbouring seed: the other seed's run is driven on past the welcome.
        var played = forgery == "another seed's run" ? PlayedRuns.Play(seed ^ 1, pilotFrames: 1500) : PlayedRuns.Play(seed);
        // Each arm spoils one thing and leaves the rest consistent. In the default arm score and
        // record agree with each other but belong to seed ^ 1, which flips the lowest bit (6
        // becomes 7, 7 becomes 6) and so differs from the seed the server gave out.
        var (score, record) = forgery switch
        {
            "one tap moved" => (played.Score, PlayedRuns.Altered(played.Record, PlayedRuns.MoveFirstTap)),
            "one frame time changed" => (played.Score, PlayedRuns.Altered(played.Record, PlayedRuns.StretchOneFrame)),
            "a score one higher" => (played.Score + 1, played.Record.Encode()),
            _ => (played.Score, played.Record.Encode()),
        };

        var (status, reason) = await server.PostAsync(SubmitRun(run, "ann", score), record);

        Assert.True(status == HttpStatusCode.UnprocessableEntity, $"{forgery}: {(int)status} {reason}");
        // No other run was submitted here, so any row at all would mean the refused one had been
        // counted.
        Assert.Equal("", await server.OkAsync("requestRuns.php"));
    }

    [SkippableFact]
    public async Task A_claimed_score_one_higher_is_told_where_the_replay_ends()
    {
        await using var server = await store.StartAsync(PlayedFast);
        await server.OkAsync(Register("ann", "pw"));
        var (run, seed) = await server.StartRunAsync("ann");
        var played = PlayedRuns.Play(seed);

        var (_, reason) = await server.PostAsync(SubmitRun(run, "ann", played.Score + 1), played.Record.Encode());

        // N0 under the invariant culture groups thousands with commas, so a played score of 1234
        // expects "replay ends at 1,234, not 1,235" and a newline, whatever the machine's own
        // culture.
        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"replay ends at {played.Score:N0}, not {played.Score + 1:N0}\n"), reason);
    }

    [SkippableFact]
    public async Task An_accepted_run_counts_once_and_its_exact_repeat_is_answered_as_done()
    {
        await using var server = await store.StartAsync(PlayedFast);
        await server.OkAsync(Register("ann", "pw"));
        var (run, seed) = await server.StartRunAsync("ann");
        var played = PlayedRuns.Play(seed);
        await Accepted(server, run, "ann", played);
        // The list as it stands after the first acceptance, compared at the end to show that
        // neither later request changed it.
        var board = await server.OkAsync("requestRuns.php");

        // The game sends a run again when the answer was lost; that changes nothing.
        var repeat = await server.PostAsync(SubmitRun(run, "ann", played.Score), played.Record.Encode());
        // The run number is already used and the score differs by one, so this is no exact repeat:
        // it has to be answered with a conflict, not with OK.
        var lower = await server.PostAsync(SubmitRun(run, "ann", played.Score - 1), played.Record.Encode());

        Assert.Equal(HttpStatusCode.OK, repeat.Status);
        Assert.Equal(HttpStatusCode.Conflict, lower.Status);
        Assert.Equal(board, await server.OkAsync("requestRuns.php"));
    }

    [SkippableFact]
    public async Task A_lower_verified_run_leaves_the_best_as_it_was()
    {
        await using var server = await store.StartAsync(PlayedFast);
        await server.OkAsync(Register("ann", "pw"));
        // Both runs are opened before either is submitted, so one player holds two open runs at
        // once, each with its own seed.
        var (longRun, longSeed) = await server.StartRunAsync("ann");
        var (shortRun, shortSeed) = await server.StartRunAsync("ann");
        var better = PlayedRuns.Play(longSeed, pilotFrames: 900);
        var worse = PlayedRuns.Play(shortSeed, pilotFrames: 60);
        // Scores depend on the seeds the server hands out, so the shorter run is not certain to
        // score less. On a tie or a higher score the last assertion would prove nothing or be
        // wrong.
        Skip.If(worse.Score >= better.Score, "the short run scored as much as the long one");

        // The better run must go first: only then is the second acceptance one that could wrongly
        // replace the best.
        await Accepted(server, longRun, "ann", better);
        await Accepted(server, shortRun, "ann", worse);

        Assert.Equal($"{PlayerId.Of("ann")}\tann\t{better.Score}\n", await server.OkAsync("requestRuns.php"));
    }

    [SkippableFact]
    public async Task A_run_of_more_game_time_than_has_passed_since_its_start_is_refused()
    {
        // This clock is moved by hand, so the time between start and submission is exact and does
        // not depend on how fast the test runs.
        var clock = new ManualClock();
        await using var server = await store.StartAsync(options =>
        {
            options.Clock = clock;
            options.RunWallTimeMargin = TimeSpan.FromSeconds(30);
        });
        await server.OkAsync(Register("ann", "pw"));
        // Both runs start at the same clock reading, so the single advance further down counts in
        // full for the second one.
        var (early, earlySeed) = await server.StartRunAsync("ann");
        var (inTime, inTimeSeed) = await server.StartRunAsync("ann");
        var first = PlayedRuns.Play(earlySeed, pilotFrames: 3000);
        var second = PlayedRuns.Play(inTimeSeed, pilotFrames: 3000);
        // The refusal below needs a run longer than the 30 s margin. If play ever yields a shorter
        // one, the test stops here with its length instead of failing later for an unclear reason.
        Assert.True(first.Record.GameSeconds > 31, $"the run lasts {first.Record.GameSeconds} s");

        // Only the margin has passed: no run of more than 30 s can have been played yet.
        var (status, reason) = await server.PostAsync(SubmitRun(early, "ann", first.Score), first.Record.Encode());
        // The first run has been answered by now, so moving the clock cannot help it. The second
        // is then submitted after exactly its own game time: a run of 50 s arrives 50 s after its
        // start.
        clock.Advance(TimeSpan.FromSeconds(second.Record.GameSeconds));

        Assert.True(status == HttpStatusCode.UnprocessableEntity, reason);
        // Altered runs get the same status, so the text is what shows that the time check refused
        // this one.
        Assert.Contains("game time", reason, StringComparison.Ordinal);
        await Accepted(server, inTime, "ann", second);
    }

    [SkippableFact]
    public async Task Verified_only_lists_the_verified_best_on_request_php()
    {
        await using var server = await store.StartAsync(options =>
        {
            // This lambda takes the place of PlayedFast as the server's setup, so it has to call
            // it, or the run would be held to the default wall-time margin.
            PlayedFast(options);
            options.VerifiedOnly = true;
        });
        await server.OkAsync(Register("ann", "pw"));
        var (run, seed) = await server.StartRunAsync("ann");
        var played = PlayedRuns.Play(seed);

        await Accepted(server, run, "ann", played);

        Assert.Equal($"{PlayerId.Of("ann")}\tann\t{played.Score}\n", await server.ScoreListAsync());
        // A bare claim without a record is forbidden in this mode. It is 1000 above the verified
        // score, so it would change the list if it were counted, and the next line reads the list
        // again to rule that out.
        Assert.Equal(HttpStatusCode.Forbidden, (await server.GetAsync(Submit(11, "ann", played.Score + 1000))).Status);
        Assert.Equal(await server.OkAsync("requestRuns.php"), await server.ScoreListAsync());
    }

    /// <summary>
    /// Submits an honest run and insists on OK, for tests in which acceptance is a step on the way.
    /// A failure shows the status and the server's reason.
    /// </summary>
    private static async Task Accepted(TestServer server, string run, string name, FinishedRun played)
    {
        var (status, body) = await server.PostAsync(SubmitRun(run, name, played.Score), played.Record.Encode());
        Assert.True(status == HttpStatusCode.OK, $"{(int)status} {body}");
    }
}

/// <summary>
/// xUnit runs no tests on the abstract base, so the inherited ones run through this class and the
/// next, once for each store.
/// </summary>
public sealed class VerifiedRunsOnSqlite() : VerifiedRunTests(StoreUnderTest.Sqlite);

/// <summary>
/// The collection lets xUnit hand the cluster to the constructor, and keeps the test classes in it
/// from running at the same time as each other.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class VerifiedRunsOnPostgres(PostgresCluster postgres) : VerifiedRunTests(postgres);
