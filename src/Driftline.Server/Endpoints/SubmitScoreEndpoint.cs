using System.Globalization;
using Driftline.Server.Protocol;
using Driftline.Server.Storage;

namespace Driftline.Server.Endpoints;

/// <summary>"submit.php?id=&amp;user_name=&amp;score=&amp;os=&amp;hash=": keeps each registered player's best score.</summary>
internal sealed class SubmitScoreEndpoint(ILeaderboardStore store, LeaderboardOptions options)
{
    private static readonly string[] Fields = ["id", "user_name", "score", "os"];

    public async Task HandleAsync(HttpContext context)
    {
        if (options.VerifiedOnly)
        {
            await Reply.Refuse(context, StatusCodes.Status403Forbidden, "this server takes only verified runs (startRun.php, submitRun.php)");
            return;
        }
        var query = await SignedQuery.ReadAsync(context, options.Secret, Fields, "score", Problem);
        if (query is null)
        {
            return;
        }
        var playerId = int.Parse(query["id"], CultureInfo.InvariantCulture);
        var score = int.Parse(query["score"], CultureInfo.InvariantCulture);
        var outcome = await store.SubmitScoreAsync(query.Name, playerId, score, query.Hash, context.RequestAborted);
        // The game posts its best after every run, so a run that did not beat it sends the very request
        // it sent before. That changes nothing and is no fault: answer it as done. Any other use of a
        // spent hash (a shifted request, another id) is still refused.
        if (outcome == WriteOutcome.HashAlreadyUsed && await store.IsStoredBestAsync(query.Name, playerId, score, context.RequestAborted))
        {
            outcome = WriteOutcome.KeptBest;
        }
        await (outcome switch
        {
            WriteOutcome.Stored or WriteOutcome.KeptBest => Reply.Text(context, "ok\n"),
            WriteOutcome.HashAlreadyUsed => Reply.Refuse(context, StatusCodes.Status409Conflict, "hash already used"),
            _ => Reply.Refuse(context, StatusCodes.Status422UnprocessableEntity, "user_name is not registered"),
        });
    }

    /// <summary>The numbers are checked before the name, so a request wrong in both is told about its numbers.</summary>
    private static string? Problem(SignedQuery query)
    {
        if (!PlainInteger.TryParse(query["id"], out var playerId))
        {
            return "id is not a plain integer";
        }
        if (playerId is >= 0 and <= 9)
        {
            // The game takes the whole list as invalid when its second character is not a digit, so one
            // single-digit id at rank 1 would blank the leaderboard for everyone. No name that passes
            // PlayerName gives such an id.
            return "id must have at least two digits";
        }
        if (!PlainInteger.TryParse(query["score"], out _))
        {
            return "score is not a plain integer";
        }
        if (!PlainInteger.TryParse(query["os"], out _))
        {
            return "os is not a plain integer";
        }
        return PlayerName.Problem(query.Name);
    }
}
