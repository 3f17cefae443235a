using System.Threading.RateLimiting;

namespace Driftline.Server.Hosting;

/// <summary>
/// A fixed window of requests for one client: the window opens with the client's first request, and a
/// refusal says how long it has left. The framework's fixed-window limiter reports the whole window
/// length in its refusals, however little of the window remains.
/// </summary>
internal sealed class ClientWindowLimiter(LeaderboardOptions options) : RateLimiter
{
    private static readonly RateLimitLease Granted = new Lease(true, null);

    private readonly Lock gate = new();
    private readonly TimeProvider clock = options.Clock;
    private long opened;
    private int used;

    /// <summary>Idle once its window has run out: the partitioned limiter may then drop it, losing nothing.</summary>
    public override TimeSpan? IdleDuration
    {
        get
        {
            lock (gate)
            {
                var age = clock.GetElapsedTime(opened);
                return used == 0 ? TimeSpan.Zero : age >= options.RateLimitWindow ? age - options.RateLimitWindow : null;
            }
        }
    }

    public override RateLimiterStatistics? GetStatistics()
    {
        lock (gate)
        {
            return new RateLimiterStatistics { CurrentAvailablePermits = options.RateLimitPermits - used };
        }
    }

    protected override RateLimitLease AttemptAcquireCore(int permitCount)
    {
        lock (gate)
        {
            var now = clock.GetTimestamp();
            var age = clock.GetElapsedTime(opened, now);
            if (used == 0 || age >= options.RateLimitWindow)
            {
                opened = now;
                used = 0;
                age = TimeSpan.Zero;
            }
            if (used + permitCount <= options.RateLimitPermits)
            {
                used += permitCount;
                return Granted;
            }
            return new Lease(false, options.RateLimitWindow - age);
        }
    }

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken) =>
        ValueTask.FromResult(AttemptAcquireCore(permitCount));

    private sealed class Lease(bool acquired, TimeSpan? retryAfter) : RateLimitLease
    {
        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames => retryAfter is null ? [] : [MetadataName.RetryAfter.Name];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = retryAfter;
            return retryAfter is not null && metadataName == MetadataName.RetryAfter.Name;
        }
    }
}
