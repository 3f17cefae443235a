using CsCheck;
using Driftline.Server.Hosting;

namespace Driftline.Server.Tests.Fuzz;

/// <summary>
/// Any request target against the real server on loopback: every answer is a status below 500 with a
/// short plain-text reason, and a refused request leaves every stored account, score and used hash,
/// and so the score list and the user list, as they were.
/// </summary>
public sealed class QueryFuzzTests(SeededServer seeded) : IClassFixture<SeededServer>
{
    [Fact]
    public async Task Any_query_is_answered_with_a_reason_and_a_refusal_changes_nothing()
    {
        var server = seeded.Server;
        var prefix = server.Host.BaseAddress.AbsolutePath;
        int accepted = 0, refused = 0;
        await Queries.Target.SampleAsync(async target =>
        {
            var before = server.Snapshot();
            var list = await server.ScoreListAsync();
            var answer = await RawGet.SendAsync(server.Host.BaseAddress, prefix + target);
            string shown = RawGet.Shorten(target);

            Assert.True(answer.Status is >= 200 and < 500, $"{shown}: {answer.Status} {RawGet.Shorten(answer.Body)}");
            if (answer.Status == 200)
            {
                accepted++;
                return;
            }
            refused++;
            Assert.Equal(before, server.Snapshot());
            Assert.Equal(list, await server.ScoreListAsync());
            // Past Kestrel's limit on the request line (method and version included) the refusal is
            // Kestrel's own, made before the service sees the request, and carries no reason.
            if (RawGet.RequestLine(prefix + target).Length >= KestrelLimits.MaxRequestLine) return;
            Assert.True(answer.ContentType == "text/plain; charset=utf-8", $"{shown}: {answer.Status} as {answer.ContentType}");
            string reason = answer.Body.TrimEnd('\n');
            Assert.True(reason.Trim().Length > 0 && reason.Length <= 80 && !reason.Contains('\n'), $"{shown}: {answer.Status} with the reason \"{RawGet.Shorten(answer.Body)}\"");
        }, iter: 1500, threads: 1);

        Assert.True(accepted > 20 && refused > 500, $"{accepted} accepted, {refused} refused: the fuzz missed one side");
    }
}
