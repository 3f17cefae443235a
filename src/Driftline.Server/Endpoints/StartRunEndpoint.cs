using System.Globalization;
using System.Security.Cryptography;
using Driftline.Server.Protocol;
using Driftline.Server.Storage;

namespace Driftline.Server.Endpoints;

/// <summary>
/// "startRun.php?user_name=&amp;hash=": hands a registered player a run: "RUNID\tSEED\n". The seed of the
/// run's road is the server's choice, so no player can pick a kind road; the run id is accepted once,
/// from that name, until it expires.
/// </summary>
/// <remarks>
/// The hash signs the name alone, so it is the same for every start of one name and is not spent: a
/// start changes nothing but adding a run, and what a run is worth is settled by its replay.
/// </remarks>
internal sealed class StartRunEndpoint(ILeaderboardStore store, LeaderboardOptions options)
{
    private static readonly string[] Fields = ["user_name"];

    public async Task HandleAsync(HttpContext context)
    {
        var query = await SignedQuery.ReadAsync(context, options.Secret, Fields, q => q.Name, q => PlayerName.Problem(q.Name));
        if (query is null)
        {
            return;
        }
        var now = options.Clock.GetUtcNow();
        var run = new IssuedRun(RunId.New(), query.Name, RandomNumberGenerator.GetInt32(int.MaxValue), now);
        var outcome = await store.StartRunAsync(run, now - options.RunExpiry, context.RequestAborted);
        await (outcome == WriteOutcome.Stored
            ? Reply.Text(context, string.Create(CultureInfo.InvariantCulture, $"{run.Id}\t{run.Seed}\n"))
            : Reply.Refuse(context, StatusCodes.Status422UnprocessableEntity, "user_name is not registered"));
    }
}
