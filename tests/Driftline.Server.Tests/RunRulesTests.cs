/*
 * Runs the rules for starting and submitting runs against a live server over HTTP. Each test
 * starts its server from the store handed to the constructor, registers players, starts runs and
 * then reads the status codes of its submissions. The posted bodies never form a valid run, so
 * UnprocessableEntity on a submission means the server got as far as judging the record, while
 * another refusal means it stopped earlier. Two sealed classes at the end supply SQLite and
 * PostgreSQL, and xUnit runs the inherited tests once for each.
 */
using System.Net;
using Driftline.Server.Tests.Support;
using static Driftline.Server.Tests.Support.GameRequests;

namespace Driftline.Server.Tests;

/// <summary>
/// The rules of verified runs that hold whatever a record holds: who may start one, which submissions
/// are turned away before any replay, and that a run counts once. Records here are not runs at all.
/// </summary>
public abstract class RunRulesTests(StoreUnderTest store)
{
    private static readonly byte[] NotARecord = [1, 2, 3, 4];

    [SkippableFact]
    public async Task Start_run_answers_a_fresh_run_id_and_seed_for_a_registered_name_only()
    {
        await using var server = await store.StartAsync();
        await server.OkAsync(Register("ann", "pw"));

        var first = await server.OkAsync(StartRun("ann"));
        var second = await server.OkAsync(StartRun("ann"));

        Assert.Matches("^[0-9a-f]{32}\t[0-9]+\n$", first);
        // Only the ids, the part before the tab, have to differ; nothing is asked of the two
        // seeds.
        Assert.NotEqual(first.Split('\t')[0], second.Split('\t')[0]);
        // An unregistered name and a wrong signature are told apart: 422 for the first, 403 for
        // the second, where the hash argument replaces the one the helper would send.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await server.GetAsync(StartRun("nobody"))).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await server.GetAsync(StartRun("ann", hash: Md5("ann" + "guess")))).Status);
    }

    /// <summary>
    /// The second value picks the request in the switch of the test below, and the first only
    /// labels a failure. A new kind needs its own arm there, because a value without one is sent as
    /// a GET.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> Refusals => new()
    {
        { "a run never handed out", "unknown", HttpStatusCode.NotFound },
        { "a run handed to another player", "ben's", HttpStatusCode.Forbidden },
        { "a signature that does not match", "bad hash", HttpStatusCode.Forbidden },
        { "a malformed run id", "malformed", HttpStatusCode.BadRequest },
        { "a GET instead of a POST", "get", HttpStatusCode.MethodNotAllowed },
    };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public async Task Submit_run_refuses_before_any_replay(string @case, string kind, HttpStatusCode expected)
    {
        await using var server = await store.StartAsync();
        await server.OkAsync(Register("ann", "pw"));
        await server.OkAsync(Register("ben", "pw"));
        var (bens, _) = await server.StartRunAsync("ben");
        var (anns, _) = await server.StartRunAsync("ann");
        // Taken after both runs were started, so that their own traces are in it and only the
        // submission under test could make a difference.
        var before = server.Snapshot();

        // Each arm breaks one thing only. The unknown id is 32 times "a", which is well formed, so
        // it fails on lookup and not on shape. The bad hash signs score 6 while the request claims
        // 5. The malformed id is ann's own in upper case.
        var (status, body) = kind switch
        {
            "unknown" => await server.PostAsync(SubmitRun(new string('a', 32), "ann", 5), NotARecord),
            "ben's" => await server.PostAsync(SubmitRun(bens, "ann", 5), NotARecord),
            "bad hash" => await server.PostAsync(SubmitRun(anns, "ann", 5, hash: Md5(anns + "ann" + "6" + Secret)), NotARecord),
            "malformed" => await server.PostAsync(SubmitRun(anns.ToUpperInvariant(), "ann", 5), NotARecord),
            _ => await server.GetAsync(SubmitRun(anns, "ann", 5)),
        };

        Assert.True(status == expected, $"{@case}: {(int)status} {body}");
        Assert.Equal(before, server.Snapshot());
        Assert.Equal("", await server.OkAsync("requestRuns.php"));
    }

    [SkippableFact]
    public async Task A_refused_record_spends_the_run_so_it_cannot_be_tried_again()
    {
        await using var server = await store.StartAsync();
        await server.OkAsync(Register("ann", "pw"));
        var (run, _) = await server.StartRunAsync("ann");

        var (first, reason) = await server.PostAsync(SubmitRun(run, "ann", 100), NotARecord);
        // The very same request again: Conflict, not NotFound, shows that the server still knows
        // the run and remembers it as spent.
        var (second, _) = await server.PostAsync(SubmitRun(run, "ann", 100), NotARecord);

        Assert.True(first == HttpStatusCode.UnprocessableEntity, reason);
        Assert.StartsWith("the record is not a run", reason, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Conflict, second);
    }

    [SkippableFact]
    public async Task A_run_submitted_after_it_expired_is_refused_and_one_just_before_is_judged()
    {
        // Time moves by Advance here, so hours of expiry need no waiting.
        var clock = new ManualClock();
        await using var server = await store.StartAsync(options =>
        {
            options.Clock = clock;
            options.RunExpiry = TimeSpan.FromHours(2);
        });
        await server.OkAsync(Register("ann", "pw"));
        var (late, _) = await server.StartRunAsync("ann");
        var (inTime, _) = await server.StartRunAsync("ann");
        clock.Advance(TimeSpan.FromHours(2) + TimeSpan.FromSeconds(1));
        // This must come before the next run is started, since starting one may drop expired runs
        // and the answer would then no longer be exactly Gone.
        Assert.Equal(HttpStatusCode.Gone, (await server.PostAsync(SubmitRun(late, "ann", 5), NotARecord)).Status);

        var (fresh, _) = await server.StartRunAsync("ann");
        // The fresh run is now 1:59:59 old, one second inside the limit, so its record is judged
        // and fails with 422.
        clock.Advance(TimeSpan.FromHours(2) - TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await server.PostAsync(SubmitRun(fresh, "ann", 5), NotARecord)).Status);
        // Expired runs are forgotten as new ones start: one that is gone is unknown, which refuses it just as well.
        Assert.Contains((await server.PostAsync(SubmitRun(inTime, "ann", 5), NotARecord)).Status, new[] { HttpStatusCode.Gone, HttpStatusCode.NotFound });
    }

    [SkippableFact]
    public async Task A_body_one_byte_over_the_cap_sent_without_a_length_is_refused_with_413_and_spends_nothing()
    {
        await using var server = await store.StartAsync();
        await server.OkAsync(Register("ann", "pw"));
        var (run, _) = await server.StartRunAsync("ann");
        // 1 << 20 is 1,048,576, so the body has 1,048,577 bytes. StreamContent cannot work out a
        // length for a stream that does not seek, which leaves the server to find the excess while
        // reading.
        using var content = new StreamContent(new ChunkedBody((1 << 20) + 1));

        using var response = await server.Http.PostAsync(SubmitRun(run, "ann", 5), content);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        // The run is still open: a body that was never read was never judged.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await server.PostAsync(SubmitRun(run, "ann", 5), NotARecord)).Status);
    }

    /// <summary>
    /// The run is open and the signature is the helper's own, so the declared size, 8 × 1,048,576
    /// bytes, is the only ground for refusal.
    /// </summary>
    [SkippableFact]
    public async Task A_body_declared_far_over_the_cap_is_refused_before_any_of_it_is_sent()
    {
        await using var server = await store.StartAsync();
        await server.OkAsync(Register("ann", "pw"));
        var (run, _) = await server.StartRunAsync("ann");

        // Only the head is sent: a server that waited for the 8 MB body would never answer.
        var status = await RawHttp.StatusOfAsync(server.Host.BaseAddress, "/" + SubmitRun(run, "ann", 5), "POST", "Content-Length: 8388608\r\n");

        Assert.Equal(413, status);
    }

    [SkippableFact]
    public async Task Verified_only_refuses_plain_submissions_and_lists_verified_bests_only()
    {
        // Both servers use this one database. The first is disposed at the end of its block,
        // before the second starts with VerifiedOnly set.
        var database = await store.NewDatabaseAsync();
        await using (var plain = await store.StartAsync(database: database))
        {
            await plain.OkAsync(Register("ann", "pw"));
            await plain.OkAsync(Submit(11, "ann", 500));
            // Proves that the plain score was really stored; without this the empty list further
            // down would prove nothing.
            Assert.Equal("11\tann\t500\n", await plain.ScoreListAsync());
        }
        await using var verified = await store.StartAsync(options => options.VerifiedOnly = true, database);
        var before = verified.Snapshot();

        var (status, reason) = await verified.GetAsync(Submit(11, "ann", 900));

        Assert.True(status == HttpStatusCode.Forbidden, reason);
        Assert.Equal(before, verified.Snapshot());
        // The database still holds ann's 500 from the first server, yet it is not listed, because
        // no verified run stands behind it.
        Assert.Equal("", await verified.ScoreListAsync());
        Assert.Equal("", await verified.OkAsync("requestRuns.php"));
    }

    /// <summary>A body of zeros read a little at a time, so that the request carries no length.</summary>
    private sealed class ChunkedBody(int length) : Stream
    {
        /// <summary>
        /// Bytes still to be handed out; it falls to zero, and from then on Read returns 0, which
        /// ends the stream.
        /// </summary>
        private int left = length;

        public override int Read(byte[] buffer, int offset, int count)
        {
            // The smallest of what the caller asks for, 65,536 and what is left. With 1,048,577
            // bytes and a large enough buffer that makes sixteen full reads, then one of a single
            // byte, then 0.
            var n = Math.Min(Math.Min(count, 64 * 1024), left);
            // The caller's buffer may hold old data, so the zeros have to be written and cannot be
            // assumed.
            Array.Clear(buffer, offset, n);
            left -= n;
            return n;
        }

        public override bool CanRead => true;
        /// <summary>
        /// Must stay false: a seekable stream would let StreamContent ask for Length and send it as
        /// a header.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

public sealed class RunRulesOnSqlite() : RunRulesTests(StoreUnderTest.Sqlite);

/// <summary>
/// The collection supplies the cluster as a shared fixture. xUnit does not run classes of one
/// collection in parallel, so this class and the other PostgreSQL class bearing the same name take
/// turns.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class RunRulesOnPostgres(PostgresCluster postgres) : RunRulesTests(postgres);
