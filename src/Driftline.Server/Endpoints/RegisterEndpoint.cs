using Driftline.Server.Protocol;
using Driftline.Server.Storage;

namespace Driftline.Server.Endpoints;

/// <summary>"submitUserPW.php?user_name=&amp;PW=&amp;hash=": creates an account once; a taken name is refused.</summary>
internal sealed class RegisterEndpoint(ILeaderboardStore store, LeaderboardOptions options)
{
    public async Task HandleAsync(HttpContext context)
    {
        if (!QueryParameters.TryParse(context.Request.QueryString.Value, out var query, out var refusal)
            || !query.TryGetSingle("user_name", out var name, out refusal)
            || !query.TryGetSingle("PW", out var digest, out refusal)
            || !query.TryGetSingle("hash", out var hashText, out refusal))
        {
            await Reply.Refuse(context, StatusCodes.Status400BadRequest, refusal);
            return;
        }
        refusal = PlayerName.Problem(name);
        if (refusal is null && !PasswordDigest.IsValid(digest))
        {
            refusal = "PW is not 32 lowercase hex digits";
        }
        if (refusal is not null || !RequestHash.TryDecode(hashText, out var hash))
        {
            await Reply.Refuse(context, StatusCodes.Status400BadRequest, refusal ?? "hash is not 32 lowercase hex digits");
            return;
        }
        if (!RequestHash.Matches(hash, options.Secret, name, digest))
        {
            await Reply.Refuse(context, StatusCodes.Status403Forbidden, "hash does not match");
            return;
        }
        var outcome = await store.RegisterAsync(name, digest, hash, context.RequestAborted);
        await (outcome switch
        {
            WriteOutcome.Stored => Reply.Text(context, "ok\n"),
            WriteOutcome.HashAlreadyUsed => Reply.Refuse(context, StatusCodes.Status409Conflict, "hash already used"),
            _ => Reply.Refuse(context, StatusCodes.Status409Conflict, "user_name is taken"),
        });
    }
}
