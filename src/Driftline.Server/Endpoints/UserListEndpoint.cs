using Driftline.Server.Protocol;
using Driftline.Server.Storage;

namespace Driftline.Server.Endpoints;

/// <summary>"requestUserPW.php?user_name=": the "name\tdigest\n" row of that one name, if it is registered.</summary>
/// <remarks>
/// The game compares the digest itself, so a named row has to be handed out. Asked without a name, the
/// server answers an empty list on purpose rather than every account's digest: that would give anyone
/// all the digests to guess passwords against offline.
/// </remarks>
internal sealed class UserListEndpoint(ILeaderboardStore store)
{
    public async Task HandleAsync(HttpContext context)
    {
        if (!QueryParameters.TryParse(context.Request.QueryString.Value, out var query, out var refusal))
        {
            await Reply.Refuse(context, StatusCodes.Status400BadRequest, refusal);
            return;
        }
        if (!query.Contains("user_name"))
        {
            await Reply.Text(context, "");
            return;
        }
        if (!query.TryGetSingle("user_name", out var name, out refusal) || (refusal = PlayerName.Problem(name)) is not null)
        {
            await Reply.Refuse(context, StatusCodes.Status400BadRequest, refusal);
            return;
        }
        var digest = await store.DigestOfAsync(name, context.RequestAborted);
        await Reply.Text(context, digest is null ? "" : $"{name}\t{digest}\n");
    }
}
