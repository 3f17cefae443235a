namespace Driftline.Server.Hosting;

/// <summary>
/// A token bucket for the server's own log lines, so that a flood of requests cannot flood the log
/// (and make every request wait on the console). Lines past the budget are dropped and counted; the
/// next line that fits reports the count first.
/// </summary>
internal sealed partial class LogBudget(LeaderboardOptions options)
{
    private readonly Lock gate = new();
    private readonly TimeProvider clock = options.Clock;
    private readonly double perSecond = options.LogLinesPerSecond;
    private double tokens = options.LogLinesPerSecond;
    private long refilledAt = options.Clock.GetTimestamp();
    private long dropped;

    /// <summary>True when one more line may be written to <paramref name="logger"/> now; a count of dropped lines is written first.</summary>
    public bool TryWrite(ILogger logger)
    {
        long report;
        lock (gate)
        {
            var now = clock.GetTimestamp();
            tokens = Math.Min(perSecond, tokens + (clock.GetElapsedTime(refilledAt, now).TotalSeconds * perSecond));
            refilledAt = now;
            if (tokens < 1)
            {
                dropped++;
                return false;
            }
            tokens--;
            report = dropped;
            dropped = 0;
        }
        if (report > 0)
        {
            Dropped(logger, report);
        }
        return true;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Count} log lines were dropped to keep the log's rate bounded")]
    private static partial void Dropped(ILogger logger, long count);
}
