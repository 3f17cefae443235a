using System.Net;
using Driftline.Server.Tests.Support;
using static Driftline.Server.Tests.Support.GameRequests;

namespace Driftline.Server.Tests;

/// <summary>Requests the server must refuse with an error status and a reason, leaving every table as it was.</summary>
public abstract class RefusalTests(SeededServer? seededOrMissing)
{
    private SeededServer Seeded
    {
        get
        {
            Skip.If(seededOrMissing is null, PostgresCluster.InstallHint);
            return seededOrMissing!;
        }
    }

    private const int BadRequest = 400, Forbidden = 403, Conflict = 409, UriTooLong = 414, Unregistered = 422;

    private static readonly string AliceHash = Md5("alice" + "301" + Secret);

    private static readonly string[] SubmitKeys = ["id", "user_name", "score", "os", "hash"];

    private static readonly string[] RegisterKeys = ["user_name", "PW", "hash"];

    public static TheoryData<string, string, int> BadHashes => new()
    {
        { "submit without hash", "submit.php?id=12345&user_name=alice&score=301&os=2", BadRequest },
        { "submit with empty hash", "submit.php?id=12345&user_name=alice&score=301&os=2&hash=", BadRequest },
        { "submit hash in capitals", $"submit.php?id=12345&user_name=alice&score=301&os=2&hash={AliceHash.ToUpperInvariant()}", BadRequest },
        { "submit hash one digit short", $"submit.php?id=12345&user_name=alice&score=301&os=2&hash={AliceHash[..31]}", BadRequest },
        { "submit hash not hex", $"submit.php?id=12345&user_name=alice&score=301&os=2&hash={new string('g', 32)}", BadRequest },
        { "submit hash from another secret", Submit("12345", "alice", "301", hash: Md5("alice301other")), Forbidden },
        { "submit hash without the secret", Submit("12345", "alice", "301", hash: Md5("alice301")), Forbidden },
        { "submit hash signed for another score", Submit("12345", "alice", "999", hash: AliceHash), Forbidden },
        { "submit hash signed for another name", Submit("12345", "bob", "301", hash: AliceHash), Forbidden },
        { "register hash from another secret", RegisterDigest("carol", Md5("pw"), Md5("carol" + Md5("pw") + "other")), Forbidden },
        { "register hash signed for another digest", RegisterDigest("carol", Md5("pw"), Md5("carol" + Md5("other") + Secret)), Forbidden },
        { "register hash in capitals", RegisterDigest("carol", Md5("pw"), Md5("carol" + Md5("pw") + Secret).ToUpperInvariant()), BadRequest },
    };

    public static TheoryData<string, string, int> MissingOrRepeated()
    {
        var cases = new TheoryData<string, string, int>();
        var submit = Submit("12345", "alice", "301");
        var register = RegisterDigest("carol", Md5("pw"));
        foreach (var (url, keys) in new[] { (submit, SubmitKeys), (register, RegisterKeys) })
        {
            var path = url[..(url.IndexOf('?') + 1)];
            var pairs = url[path.Length..].Split('&');
            foreach (var key in keys)
            {
                var own = pairs.Single(pair => pair.StartsWith(key + "=", StringComparison.Ordinal));
                cases.Add($"{path} without {key}", path + string.Join('&', pairs.Where(pair => pair != own)), BadRequest);
                cases.Add($"{path} with {key} twice", path + string.Join('&', pairs.Append(own)), BadRequest);
            }
        }
        cases.Add("user row with user_name twice", "requestUserPW.php?user_name=alice&user_name=alice", BadRequest);
        return cases;
    }

    public static TheoryData<string, string, int> NonPlainNumbers()
    {
        var cases = new TheoryData<string, string, int>();
        string[] notPlain = ["+5", "007", "00", "-0", "-007", "2147483648", "-2147483649", "99999999999", "1e3", " 5", "5 ", "0x10", "1.0", "1,000",
            "--1", "-", "", "\u0661\u0662", "\uFF15"];
        foreach (var text in notPlain)
        {
            cases.Add($"score \"{text}\"", Submit("12345", "alice", text), BadRequest);
        }
        foreach (var text in new[] { "+12345", "012345", "-0", "2147483648", "", "12 345" })
        {
            cases.Add($"id \"{text}\"", Submit(text, "alice", "301"), BadRequest);
        }
        foreach (var text in new[] { "+2", "02", "", "two" })
        {
            cases.Add($"os \"{text}\"", Submit("12345", "alice", "301", os: text), BadRequest);
        }
        // One digit in field 0 of rank 1 makes the game reject the whole list.
        cases.Add("single-digit id", Submit("7", "alice", "301"), BadRequest);
        return cases;
    }

    public static TheoryData<string, string, int> BadNames()
    {
        var cases = new TheoryData<string, string, int>();
        string[] names = ["", new string('x', 21), "a\tb", "a\nb", "a\rb", "a\0b", "a\u007Fb", "a\u0085b", "a\u2028b", "a\u2029b",
            "a\u200Bb", "a\u202Eb", "a\uFEFFb", "\U0001F468\u200D\U0001F467", new string('\u00E9', 21),
            // Not composed (NFC): the decomposed twin of "José", jamo that compose to one syllable, a sign that
            // stands for a letter, marks that compose in turn or stand in the wrong order, a letter NFC keeps apart.
            "Jose\u0301", "\u1100\u1161", "\uAC00\u11A8", "\u212B", "a\u0323\u0302", "a\u0307\u0323", "\u0958",
            // Nothing visible: blanks and fillers that draw nothing.
            " ", "   ", "\u00A0", "\u3000", "\u3164", "\u3164\u3164", " \u3164 ", "\u115F", "\u1160", "\u115F\u1160", "\uFFA0",
            "\u2800", "\uFE0F", "\u034F", "\u17B4"];
        foreach (var name in names)
        {
            var shown = Escape(name);
            cases.Add($"register \"{shown}\"", Register(name, "pw"), BadRequest);
            cases.Add($"submit for \"{shown}\"", Submit("12345", name, "301"), BadRequest);
            cases.Add($"user row of \"{shown}\"", UserRow(name), BadRequest);
        }
        // Escapes that do not decode to text: invalid UTF-8, an encoded surrogate, a cut-off sequence.
        foreach (var raw in new[] { "%FF", "%ED%A0%80", "%C3" })
        {
            cases.Add($"register raw \"{raw}\"", $"submitUserPW.php?user_name={raw}&PW={Md5("pw")}&hash={Md5(raw + Md5("pw") + Secret)}", BadRequest);
            cases.Add($"user row of raw \"{raw}\"", $"requestUserPW.php?user_name={raw}", BadRequest);
        }
        return cases;
    }

    public static TheoryData<string, string, int> Others => new()
    {
        { "score for an unregistered name", Submit("12345", "carol", "301"), Unregistered },
        { "score for a name differing in case", Submit("12345", "Alice", "301"), Unregistered },
        { "registration of a taken name", Register("alice", "another password"), Conflict },
        { "registration of a taken name, same password", Register("alice", "wonderland") + "&again=1", Conflict },
        { "digest in capitals", RegisterDigest("carol", Md5("pw").ToUpperInvariant()), BadRequest },
        { "digest one digit short", RegisterDigest("carol", Md5("pw")[..31]), BadRequest },
        { "digest one digit long", RegisterDigest("carol", Md5("pw") + "0"), BadRequest },
        { "digest not hex", RegisterDigest("carol", new string('z', 32)), BadRequest },
        { "empty digest", RegisterDigest("carol", ""), BadRequest },
        { "query of 3 kB", Submit("12345", "alice", "301") + "&pad=" + new string('a', 3000), UriTooLong },
    };

    [SkippableTheory]
    [MemberData(nameof(BadHashes))]
    [MemberData(nameof(MissingOrRepeated))]
    [MemberData(nameof(NonPlainNumbers))]
    [MemberData(nameof(BadNames))]
    [MemberData(nameof(Others))]
    public async Task Refused_with_reason_and_nothing_changes(string @case, string url, int expectedStatus)
    {
        var before = Seeded.Server.Snapshot();

        using var response = await Seeded.Server.Http.GetAsync(url);

        Assert.True((int)response.StatusCode == expectedStatus, $"{@case}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        Assert.Equal("text/plain; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        Assert.NotEmpty((await response.Content.ReadAsStringAsync()).Trim());
        Assert.Equal(before, Seeded.Server.Snapshot());
    }

    [SkippableFact]
    public async Task Query_of_100_kilobytes_is_refused_with_status_and_server_still_serves()
    {
        var before = Seeded.Server.Snapshot();
        var target = Seeded.Server.Host.BaseAddress.AbsolutePath + Submit("12345", "alice", "301") + "&pad=" + new string('a', 100_000);

        var status = await RawHttp.StatusOfAsync(Seeded.Server.Host.BaseAddress, target);

        Assert.InRange(status, 400, 499);
        Assert.Equal(before, Seeded.Server.Snapshot());
        Assert.StartsWith("12345\talice\t300\n", await Seeded.Server.ScoreListAsync(), StringComparison.Ordinal);
    }

    /// <summary>HttpClient would repair these escapes before sending, so they go over a bare socket.</summary>
    [SkippableTheory]
    [InlineData("submitUserPW.php?user_name=%zz&PW={0}&hash={1}")]
    [InlineData("submitUserPW.php?user_name=ab%4&PW={0}&hash={1}")]
    [InlineData("submitUserPW.php?user_name=ab%&PW={0}&hash={1}")]
    [InlineData("submitUserPW.php?user_name=a%20b&PW={0}&hash={1}&x=%G0")]
    [InlineData("requestUserPW.php?user_name=%zz")]
    [InlineData("requestUserPW.php?user_name=ab%4")]
    public async Task Broken_escapes_are_refused(string template)
    {
        var before = Seeded.Server.Snapshot();
        var digest = Md5("pw");
        var target = Seeded.Server.Host.BaseAddress.AbsolutePath + string.Format(System.Globalization.CultureInfo.InvariantCulture, template, digest, Md5("ab" + digest + Secret));

        Assert.Equal(BadRequest, await RawHttp.StatusOfAsync(Seeded.Server.Host.BaseAddress, target));
        Assert.Equal(before, Seeded.Server.Snapshot());
    }

    [SkippableTheory]
    [InlineData("/submit.php")]
    [InlineData("/request.php")]
    public async Task EndpointsLiveOnlyUnderThePrefix(string pathWithoutPrefix)
    {
        Assert.Equal(SeededServer.Prefix + "/", Seeded.Server.Host.BaseAddress.AbsolutePath);
        using var response = await Seeded.Server.Http.GetAsync(new Uri(Seeded.Server.Host.BaseAddress, pathWithoutPrefix));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [SkippableFact]
    public async Task A_write_sent_as_post_is_refused()
    {
        var before = Seeded.Server.Snapshot();
        using var response = await Seeded.Server.Http.PostAsync(Submit("12345", "alice", "301"), null);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        Assert.Equal(before, Seeded.Server.Snapshot());
    }
}

public sealed class RefusalsOnSqlite(SeededServer seeded) : RefusalTests(seeded), IClassFixture<SeededServer>;

[Collection(PostgresCollection.Name)]
public sealed class RefusalsOnPostgres(PostgresCluster postgres) : RefusalTests(postgres.Seeded);
