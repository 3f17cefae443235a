using Driftline.Server.Protocol;
using Driftline.Server.Storage;

namespace Driftline.Server.Hosting;

/// <summary>
/// Turns a database failure at run time (a full disk, an I/O error) into a 503 with a reason: the
/// request was not stored and the game counts it as failed; the server keeps serving.
/// </summary>
internal sealed partial class StorageFailures(RequestDelegate next, ILogger<StorageFailures> logger, LogBudget budget)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (StorageException problem) when (!context.Response.HasStarted)
        {
            if (logger.IsEnabled(LogLevel.Error) && budget.TryWrite(logger))
            {
                Failed(logger, context.Request.Path.Value ?? "", problem.Message.ReplaceLineEndings(" "));
            }
            await Reply.Refuse(context, StatusCodes.Status503ServiceUnavailable, "storage unavailable");
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Storage failed during {Path}: {Reason}")]
    private static partial void Failed(ILogger logger, string path, string reason);
}
