using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Driftline.Server.Protocol;
using Microsoft.AspNetCore.RateLimiting;

namespace Driftline.Server.Hosting;

/// <summary>A fixed window of requests per client address.</summary>
/// <remarks>
/// The key is the connection's own address; forwarded-for headers are not trusted, since a client could
/// then pick a fresh key for every request.
/// </remarks>
internal static class ClientRateLimit
{
    public static void Configure(RateLimiterOptions limiter, LeaderboardOptions options, string healthPath)
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
        {
            if (context.Request.Path.Equals(healthPath, StringComparison.OrdinalIgnoreCase))
            {
                return RateLimitPartition.GetNoLimiter("health");
            }
            return RateLimitPartition.GetFixedWindowLimiter(ClientKey(context.Connection.RemoteIpAddress), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = options.RateLimitPermits,
                Window = options.RateLimitWindow,
                QueueLimit = 0,
                AutoReplenishment = true,
            });
        });
        limiter.OnRejected = (rejected, cancellationToken) =>
        {
            var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : options.RateLimitWindow;
            var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
            rejected.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            return new ValueTask(Reply.Refuse(rejected.HttpContext, StatusCodes.Status429TooManyRequests, "too many requests"));
        };
    }

    private static string ClientKey(IPAddress? address)
    {
        if (address is null)
        {
            return "unknown";
        }
        return (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
    }
}
