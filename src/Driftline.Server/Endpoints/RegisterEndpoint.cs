/*
 * Turns a signed registration request into an account: the query is read and checked first, then
 * the store's write outcome alone decides the reply.
 */
using Driftline.Server.Protocol;
using Driftline.Server.Storage;

namespace Driftline.Server.Endpoints;

/// <summary>"submitUserPW.php?user_name=&amp;PW=&amp;hash=": creates an account once; a taken name is refused.</summary>
internal sealed class RegisterEndpoint(ILeaderboardStore store, LeaderboardOptions options)
{
    private static readonly string[] Fields = ["user_name", "PW"];

    public async Task HandleAsync(HttpContext context)
    {
        var query = await SignedQuery.ReadAsync(context, options.Secret, Fields, "PW", Problem);
        if (query is null)
        {
            return;
        }
        var outcome = await store.RegisterAsync(query.Name, query["PW"], query.Hash, context.RequestAborted);
        // The last arm catches every outcome not named above, so a new WriteOutcome value would be
        // reported as a taken name.
        await (outcome switch
        {
            WriteOutcome.Stored => Reply.Text(context, "ok\n"),
            WriteOutcome.HashAlreadyUsed => Reply.Refuse(context, StatusCodes.Status409Conflict, "hash already used"),
            _ => Reply.Refuse(context, StatusCodes.Status409Conflict, "user_name is taken"),
        });
    }

    /// <summary>
    /// The name is judged first, so with both fields bad only its problem is returned; null means
    /// both passed.
    /// </summary>
    private static string? Problem(SignedQuery query) =>
        PlayerName.Problem(query.Name) ?? (PasswordDigest.IsValid(query["PW"]) ? null : "PW is not 32 lowercase hex digits");
}
