using System.Diagnostics;
using System.Globalization;

namespace Driftline.Server.Hosting;

/// <summary>
/// Logs each request by method, path and status only. The query carries password digests and request
/// hashes, so it is never logged, and the framework's own request logging, which prints whole URLs, is
/// switched off in <see cref="LeaderboardApp"/>. Served requests are logged at debug level, refusals
/// and errors at information, so that a busy server's log holds what went wrong; and no more lines than
/// the <see cref="LogBudget"/> allows.
/// </summary>
internal sealed partial class RequestLog(RequestDelegate next, ILogger<RequestLog> logger, LogBudget budget)
{
    private const int MaxLoggedPath = 80;

    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            var status = context.Response.StatusCode;
            var level = status >= StatusCodes.Status400BadRequest ? LogLevel.Information : LogLevel.Debug;
            if (logger.IsEnabled(level) && budget.TryWrite(logger))
            {
                Served(logger, level, context.Request.Method, Printable(context.Request.Path.Value), status,
                    Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        }
    }

    /// <summary>The decoded path is the client's text; keep it to one short printable line.</summary>
    private static string Printable(string? path)
    {
        var text = path ?? "";
        if (text.Length > MaxLoggedPath)
        {
            text = text[..MaxLoggedPath] + "...";
        }
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                span[i] = IsPrintable(source[i]) ? source[i] : '?';
            }
        });
    }

    private static bool IsPrintable(char c) => char.GetUnicodeCategory(c) is not (UnicodeCategory.Control
        or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate);

    [LoggerMessage(Message = "{Method} {Path} -> {Status} in {Milliseconds:0.0} ms")]
    private static partial void Served(ILogger logger, LogLevel level, string method, string path, int status, double milliseconds);
}
