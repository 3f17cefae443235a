using System.Net;
using Driftline.Server.Tests.Support;
using static Driftline.Server.Tests.Support.GameRequests;

namespace Driftline.Server.Tests;

/// <summary>A signed request counts once, and an account, once made, is never replaced.</summary>
public abstract class ReplayAndRegistrationTests(StoreUnderTest store)
{
    // The game re-posts its unchanged best after every run that did not beat it: that exact request is
    // answered as done (it changes nothing); every other use of a spent signature is refused.
    public static TheoryData<string, string, HttpStatusCode> Replays => new()
    {
        { "the same submission again", Submit(31, "bob", 123), HttpStatusCode.OK },
        { "the same signature with another platform", Submit("31", "bob", "123", os: "3"), HttpStatusCode.OK },
        { "the same signature with another id", Submit(77, "bob", 123), HttpStatusCode.Conflict },
        // No separator between name and score: "bob1" with 23 signs the same text as "bob" with 123.
        { "the signature shifted onto another player", Submit("31", "bob1", "23", hash: Md5("bob" + "123" + Secret)), HttpStatusCode.Conflict },
        { "the registration again", Register("bob", "pw"), HttpStatusCode.Conflict },
    };

    [SkippableTheory]
    [MemberData(nameof(Replays))]
    public async Task Used_signature_changes_nothing(string @case, string replay, HttpStatusCode expected)
    {
        await using var server = await store.StartAsync();
        await server.OkAsync(Register("bob", "pw"));
        await server.OkAsync(Register("bob1", "pw1"));
        await server.OkAsync(Submit(31, "bob", 123));
        var before = server.Snapshot();

        var (status, body) = await server.GetAsync(replay);

        Assert.True(status == expected, $"{@case}: {(int)status} {body}");
        Assert.Equal(before, server.Snapshot());
        Assert.Equal("31\tbob\t123\n", await server.ScoreListAsync());
    }

    [SkippableFact]
    public async Task Refused_submission_does_not_use_up_its_signature()
    {
        await using var server = await store.StartAsync();
        var early = Submit(40, "dora", 800);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await server.GetAsync(early)).Status);

        await server.OkAsync(Register("dora", "pw"));
        await server.OkAsync(early);

        Assert.Equal("40\tdora\t800\n", await server.ScoreListAsync());
    }

    [SkippableFact]
    public async Task Second_registration_of_a_taken_name_is_refused_and_the_first_account_stays()
    {
        await using var server = await store.StartAsync();
        await server.OkAsync(Register("ann", "first password"));
        await server.OkAsync(Submit(50, "ann", 10));
        var before = server.Snapshot();

        foreach (var attempt in new[] { Register("ann", "second password"), RegisterDigest("ann", Md5("another")) })
        {
            var (status, _) = await server.GetAsync(attempt);
            Assert.Equal(HttpStatusCode.Conflict, status);
        }

        Assert.Equal(before, server.Snapshot());
        Assert.Equal($"ann\t{Md5("first password")}\n", await server.OkAsync(UserRow("ann")));
        await server.OkAsync(Submit(50, "ann", 11));
        Assert.Equal("50\tann\t11\n", await server.ScoreListAsync());
    }
}

public sealed class ReplayAndRegistrationOnSqlite() : ReplayAndRegistrationTests(StoreUnderTest.Sqlite);

[Collection(PostgresCollection.Name)]
public sealed class ReplayAndRegistrationOnPostgres(PostgresCluster postgres) : ReplayAndRegistrationTests(postgres);
