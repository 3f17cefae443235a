using Driftline.Server.Protocol;
using Driftline.Server.Storage;

namespace Driftline.Server.Endpoints;

/// <summary>"health": "ok" while the database answers.</summary>
internal sealed class HealthEndpoint(LeaderboardStore store)
{
    public Task HandleAsync(HttpContext context) => store.IsReachable()
        ? Reply.Text(context, "ok\n")
        : Reply.Refuse(context, StatusCodes.Status503ServiceUnavailable, "database unavailable");
}
