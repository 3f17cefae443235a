using System.Diagnostics;
using System.Globalization;

namespace Driftline.Server.Hosting;

/// <summary>
/// Logs each request by method, path and status only. The query carries password digests and request
/// hashes, so it is never logged, and the framework's own request logging, which prints whole URLs, is
/// switched off in <see cref="LeaderboardApp"/>.
/// </summary>
internal sealed partial class RequestLog(RequestDelegate next, ILogger<RequestLog> logger)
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
            if (logger.IsEnabled(LogLevel.Information))
            {
                Served(logger, context.Request.Method, Printable(context.Request.Path.Value), context.Response.StatusCode,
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

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} -> {Status} in {Milliseconds:0.0} ms")]
    private static partial void Served(ILogger logger, string method, string path, int status, double milliseconds);
}
