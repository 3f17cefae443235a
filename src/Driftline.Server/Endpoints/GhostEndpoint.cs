using Driftline.Server.Protocol;
using Driftline.Server.Runs;
using Driftline.Server.Storage;

namespace Driftline.Server.Endpoints;

/// <summary>
/// "requestGhost.php?day=YYYY-MM-DD&amp;user_name=": the encoded ghost path of that name's best run of
/// the day (application/octet-stream), the path the server's replay of it took; 404 when there is none
/// (no such best, or a day no longer kept). Public as the board is, so no hash.
/// </summary>
internal sealed class GhostEndpoint(ILeaderboardStore store, LeaderboardOptions options)
{
    private readonly DailyDays days = new(options);

    public async Task HandleAsync(HttpContext context)
    {
        if (!QueryParameters.TryParse(context.Request.QueryString.Value, out var query, out var refusal)
            || !query.TryGetSingle("day", out var day, out refusal) || (refusal = DailyDays.Problem(day)) is not null
            || !query.TryGetSingle("user_name", out var name, out refusal) || (refusal = PlayerName.Problem(name)) is not null)
        {
            await Reply.Refuse(context, StatusCodes.Status400BadRequest, refusal);
            return;
        }
        var ghost = days.IsKept(day) ? await store.GhostOfAsync(day, name, context.RequestAborted) : null;
        if (ghost is not { Length: > 0 })
        {
            await Reply.Refuse(context, StatusCodes.Status404NotFound, "no ghost of that name on that day");
            return;
        }
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength = ghost.Length;
        await context.Response.Body.WriteAsync(ghost, context.RequestAborted);
    }
}
