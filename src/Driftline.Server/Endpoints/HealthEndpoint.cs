using Driftline.Server.Protocol;
using Driftline.Server.Storage;

namespace Driftline.Server.Endpoints;

/// <summary>"health": "ok" once the store answers with its tables in place, 503 while it does not.</summary>
internal sealed class HealthEndpoint(ILeaderboardStore store, LeaderboardOptions options)
{
    public async Task HandleAsync(HttpContext context)
    {
        if (await store.IsReachableAsync(context.RequestAborted))
        {
            await Reply.Text(context, "ok\n");
            return;
        }
        Reply.RetryLater(context, options.RetryAfter);
        await Reply.Refuse(context, StatusCodes.Status503ServiceUnavailable, "database unavailable");
    }
}
