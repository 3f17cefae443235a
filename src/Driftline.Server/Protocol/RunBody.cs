using System.Globalization;
using Microsoft.AspNetCore.Http.Features;

namespace Driftline.Server.Protocol;

/// <summary>Reads a POSTed run record, never more than its cap: a body that says or turns out to be larger is refused at once.</summary>
internal static class RunBody
{
    /// <summary>
    /// Lets this request carry a body. The server takes none anywhere else (its Kestrel limit is 0);
    /// this one may be a byte past the cap, so that the cap's own refusal is what a larger one meets.
    /// Raised before anything is answered: a submission refused unread has its body drained, not its
    /// connection dropped.
    /// </summary>
    public static void Allow(HttpContext context, int maxBytes)
    {
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = maxBytes + 1L;
        }
    }

    /// <summary>
    /// The body's bytes (in the buffer they were read into, not copied out of it), or null once the
    /// request has been answered 413 (too large) or 400 (empty).
    /// </summary>
    public static async Task<ReadOnlyMemory<byte>?> ReadAsync(HttpContext context, int maxBytes)
    {
        var request = context.Request;
        if (request.ContentLength > maxBytes)
        {
            await TooLarge(context, maxBytes);
            return null;
        }
        var buffer = new byte[Math.Min(maxBytes + 1, (int)(request.ContentLength ?? 16 * 1024) + 1)];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes)
                {
                    await TooLarge(context, maxBytes);
                    return null;
                }
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1L));
            }
            var read = await request.Body.ReadAsync(buffer.AsMemory(length), context.RequestAborted);
            if (read == 0) break;
            length += read;
        }
        if (length > maxBytes)
        {
            await TooLarge(context, maxBytes);
            return null;
        }
        if (length == 0)
        {
            await Reply.Refuse(context, StatusCodes.Status400BadRequest, "the body holds no run record");
            return null;
        }
        return buffer.AsMemory(0, length);
    }

    private static Task TooLarge(HttpContext context, int maxBytes) => Reply.Refuse(context, StatusCodes.Status413PayloadTooLarge,
        string.Create(CultureInfo.InvariantCulture, $"a run record is at most {maxBytes:N0} bytes"));
}
