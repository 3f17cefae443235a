/*
 * Limits requests per client through the framework's rate limiter: each request is mapped to a
 * partition by its client key, that partition's ClientWindowLimiter grants or refuses it, and a
 * refusal is answered with a Retry-After header and a plain reason.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Driftline.Server.Protocol;
using Microsoft.AspNetCore.RateLimiting;

namespace Driftline.Server.Hosting;

/// <summary>A fixed window of requests per client (<see cref="ClientAddress"/>).</summary>
internal static class ClientRateLimit
{
    public static void Configure(RateLimiterOptions limiter, LeaderboardOptions options, string healthPath)
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        // The factory runs only for a key that has no live limiter, so one client's requests share
        // a window; health checks are not counted.
        limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            context.Request.Path.Equals(healthPath, StringComparison.OrdinalIgnoreCase)
                ? RateLimitPartition.GetNoLimiter("health")
                : RateLimitPartition.Get(ClientAddress.Key(context.Connection.RemoteIpAddress), _ => new ClientWindowLimiter(options)));
        limiter.OnRejected = (rejected, cancellationToken) =>
        {
            var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : options.RateLimitWindow;
            // Whole seconds, rounded up: a client that waits as told finds the window open.
            var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
            // Set before the reply, since headers are fixed once the response starts; 12.3 s left
            // gives "13".
            rejected.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            return new ValueTask(Reply.Refuse(rejected.HttpContext, StatusCodes.Status429TooManyRequests, "too many requests"));
        };
    }
}
