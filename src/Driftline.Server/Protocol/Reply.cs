
namespace Driftline.Server.Protocol;

/// <summary>Writes the plain-text answers that the game reads.</summary>
internal static class Reply
{
    public const string ContentType = "text/plain; charset=utf-8";

    public static Task Text(HttpContext context, string body) => Write(context, StatusCodes.Status200OK, body);

    /// <summary>A 200 with a body already encoded as UTF-8, for answers that many requests share.</summary>
    public static Task Utf8(HttpContext context, ReadOnlyMemory<byte> body)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = ContentType;
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body, context.RequestAborted).AsTask();
    }

    /// <summary>An error status with a short reason; the game treats any error status as a failed request.</summary>
    public static Task Refuse(HttpContext context, int status, string reason) => Write(context, status, reason + "\n");

    /// <summary>Tells the client when to try again; set before a 503.</summary>
    public static void RetryLater(HttpContext context, TimeSpan after) =>
        context.Response.Headers.RetryAfter = ((int)Math.Ceiling(after.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static Task Write(HttpContext context, int status, string body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = ContentType;
        return context.Response.WriteAsync(body, context.RequestAborted);
    }
}
