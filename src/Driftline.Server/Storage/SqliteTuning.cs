namespace Driftline.Server.Storage;

/// <summary>The SQLite store's page cache per connection and the period of its checkpoints, from the settings.</summary>
internal sealed record SqliteTuning(long CacheKilobytes, TimeSpan CheckpointPeriod)
{
    public static SqliteTuning From(LeaderboardOptions options) =>
        new(options.SqliteCacheMegabytes * 1024L, options.SqliteCheckpointPeriod);
}
