using System.Runtime.CompilerServices;
using Driftline.Server.Protocol;
using Driftline.Server.Runs;
using Driftline.Server.Storage;

namespace Driftline.Server.Endpoints;

/// <summary>
/// "requestRuns.php?day=YYYY-MM-DD": the verified bests of that day of the daily road, in the lines of
/// the other lists, rank 1 first. A malformed day is 400; a day with no runs, or one no longer kept, is
/// an empty list. Without a day the request is the all-time verified list's (<see cref="ScoreListEndpoint"/>).
/// </summary>
internal sealed class DailyBoardEndpoint(ILeaderboardStore store, LeaderboardOptions options, ScoreListEndpoint allTime)
{
    private readonly DailyDays days = new(options);

    // The store hands out the same list object until a day's board changes; its text is made once per list.
    private readonly ConditionalWeakTable<IReadOnlyList<ScoreRow>, byte[]> rendered = new();

    public async Task HandleAsync(HttpContext context)
    {
        if (!QueryParameters.TryParse(context.Request.QueryString.Value, out var query, out var refusal))
        {
            await Reply.Refuse(context, StatusCodes.Status400BadRequest, refusal);
            return;
        }
        if (!query.Contains("day"))
        {
            await allTime.HandleAsync(context);
            return;
        }
        if (!query.TryGetSingle("day", out var day, out refusal) || (refusal = DailyDays.Problem(day)) is not null)
        {
            await Reply.Refuse(context, StatusCodes.Status400BadRequest, refusal);
            return;
        }
        if (!days.IsKept(day))
        {
            await Reply.Text(context, "");
            return;
        }
        var rows = await store.TopOfDayAsync(day, context.RequestAborted);
        await Reply.Utf8(context, rendered.GetValue(rows, ScoreListEndpoint.Render));
    }
}
