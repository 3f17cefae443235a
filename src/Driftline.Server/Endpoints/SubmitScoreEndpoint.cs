using Driftline.Server.Protocol;
using Driftline.Server.Storage;

namespace Driftline.Server.Endpoints;

/// <summary>"submit.php?id=&amp;user_name=&amp;score=&amp;os=&amp;hash=": keeps each registered player's best score.</summary>
internal sealed class SubmitScoreEndpoint(ILeaderboardStore store, LeaderboardOptions options)
{
    public async Task HandleAsync(HttpContext context)
    {
        if (!QueryParameters.TryParse(context.Request.QueryString.Value, out var query, out var refusal)
            || !query.TryGetSingle("id", out var idText, out refusal)
            || !query.TryGetSingle("user_name", out var name, out refusal)
            || !query.TryGetSingle("score", out var scoreText, out refusal)
            || !query.TryGetSingle("os", out var osText, out refusal)
            || !query.TryGetSingle("hash", out var hashText, out refusal))
        {
            await Reply.Refuse(context, StatusCodes.Status400BadRequest, refusal);
            return;
        }
        refusal = PlayerName.Problem(name);
        if (!PlainInteger.TryParse(idText, out var playerId))
        {
            refusal = "id is not a plain integer";
        }
        else if (playerId is >= 0 and <= 9)
        {
            // The game takes the whole list as invalid when its second character is not a digit, so one
            // single-digit id at rank 1 would blank the leaderboard for everyone. No name that passes
            // PlayerName gives such an id.
            refusal = "id must have at least two digits";
        }
        else if (!PlainInteger.TryParse(scoreText, out _))
        {
            refusal = "score is not a plain integer";
        }
        else if (!PlainInteger.TryParse(osText, out _))
        {
            refusal = "os is not a plain integer";
        }
        if (refusal is not null || !RequestHash.TryDecode(hashText, out var hash))
        {
            await Reply.Refuse(context, StatusCodes.Status400BadRequest, refusal ?? "hash is not 32 lowercase hex digits");
            return;
        }
        if (!RequestHash.Matches(hash, options.Secret, name, scoreText))
        {
            await Reply.Refuse(context, StatusCodes.Status403Forbidden, "hash does not match");
            return;
        }
        int score = int.Parse(scoreText, System.Globalization.CultureInfo.InvariantCulture);
        var outcome = await store.SubmitScoreAsync(name, playerId, score, hash, context.RequestAborted);
        // The game posts its best after every run, so a run that did not beat it sends the very request
        // it sent before. That changes nothing and is no fault: answer it as done. Any other use of a
        // spent hash (a shifted request, another id) is still refused.
        if (outcome == WriteOutcome.HashAlreadyUsed && await store.IsStoredBestAsync(name, playerId, score, context.RequestAborted))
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
}
