using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Driftline.Server.Hosting;

/// <summary>Kestrel's limits, cut down to what a service of short GET requests needs.</summary>
internal static class KestrelLimits
{
    /// <summary>The longest legal request is about 300 bytes; anything far past that is refused before routing.</summary>
    public const int MaxRequestLine = 4096;

    public static void Apply(KestrelServerOptions kestrel, LeaderboardOptions options)
    {
        kestrel.AddServerHeader = false;
        var limits = kestrel.Limits;
        limits.MaxConcurrentConnections = options.MaxConnections;
        limits.MaxConcurrentUpgradedConnections = 0;
        limits.MaxRequestLineSize = MaxRequestLine;
        limits.MaxRequestHeadersTotalSize = 8 * 1024;
        limits.MaxRequestHeaderCount = 32;
        limits.MaxRequestBodySize = 0;
        limits.MaxRequestBufferSize = 16 * 1024;
        limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
        limits.KeepAliveTimeout = TimeSpan.FromSeconds(30);
    }
}
