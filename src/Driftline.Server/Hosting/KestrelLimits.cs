using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Driftline.Server.Hosting;

/// <summary>Kestrel's limits, cut down to what a service of short GET requests (and one capped upload) needs.</summary>
internal static class KestrelLimits
{
    /// <summary>The longest legal request is about 300 bytes; anything far past that is refused before routing.</summary>
    public const int MaxRequestLine = 4096;

    public static void Apply(KestrelServerOptions kestrel, LeaderboardOptions options)
    {
        kestrel.AddServerHeader = false;
        // Every endpoint, including those bound from --urls, gets the guard ahead of HTTP.
        kestrel.ConfigureEndpointDefaults(listen => listen.Use(next =>
        {
            var guard = listen.ApplicationServices.GetRequiredService<ConnectionGuard>();
            return connection => guard.OnConnectionAsync(connection, next);
        }));
        var limits = kestrel.Limits;
        // Connections are counted by ConnectionGuard, per client as well as in all.
        limits.MaxConcurrentConnections = null;
        limits.MaxConcurrentUpgradedConnections = 0;
        limits.MaxRequestLineSize = MaxRequestLine;
        limits.MaxRequestHeadersTotalSize = 8 * 1024;
        limits.MaxRequestHeaderCount = 32;
        // Only a run's submission carries a body; it raises the limit for itself (RunBody).
        limits.MaxRequestBodySize = 0;
        limits.MaxRequestBufferSize = 16 * 1024;
        limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
        limits.KeepAliveTimeout = options.KeepAliveTimeout;
    }
}
