using System.Globalization;
using System.Security.Cryptography;
using Driftline.Game;
using Driftline.Server.Protocol;
using Driftline.Server.Runs;
using Driftline.Server.Storage;

namespace Driftline.Server.Endpoints;

/// <summary>
/// "startRun.php?user_name=&amp;day=&amp;hash=": hands a registered player a run: "RUNID\tSEED\n". The seed of
/// the run's road is the server's choice, so no player can pick a kind road; the run id is accepted once,
/// from that name, until it expires. With a day (today or yesterday by the server's clock; 422 for any
/// other) the run is one of that day's road, whose seed is the day's own, and is stored with its day.
/// </summary>
/// <remarks>
/// The hash signs the name alone, and the day after it when one is given, so it is the same for every
/// start of one name (on one day) and is not spent: a start changes nothing but adding a run, and what a
/// run is worth is settled by its replay. Signing the day keeps it from being changed on the way.
/// </remarks>
internal sealed class StartRunEndpoint(ILeaderboardStore store, LeaderboardOptions options)
{
    private static readonly string[] Fields = ["user_name"];
    private static readonly string[] DailyFields = ["user_name", "day"];

    private readonly DailyDays days = new(options);

    public async Task HandleAsync(HttpContext context)
    {
        var daily = QueryParameters.TryParse(context.Request.QueryString.Value, out var raw, out _) && raw.Contains("day");
        var query = await SignedQuery.ReadAsync(context, options.Secret, daily ? DailyFields : Fields,
            q => daily ? q.Name + q["day"] : q.Name,
            q => daily && DailyDays.Problem(q["day"]) is { } problem ? problem : PlayerName.Problem(q.Name));
        if (query is null)
        {
            return;
        }
        var day = daily ? query["day"] : null;
        if (day is not null && !days.CanStart(day))
        {
            await Reply.Refuse(context, StatusCodes.Status422UnprocessableEntity, "day is not today");
            return;
        }
        var now = options.Clock.GetUtcNow();
        var seed = day is null ? RandomNumberGenerator.GetInt32(int.MaxValue) : DailyRoad.Seed(day);
        var run = new IssuedRun(RunId.New(), query.Name, seed, now) { Day = day };
        var outcome = await store.StartRunAsync(run, now - options.RunExpiry, context.RequestAborted);
        await (outcome == WriteOutcome.Stored
            ? Reply.Text(context, string.Create(CultureInfo.InvariantCulture, $"{run.Id}\t{run.Seed}\n"))
            : Reply.Refuse(context, StatusCodes.Status422UnprocessableEntity, "user_name is not registered"));
    }
}
