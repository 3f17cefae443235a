namespace Driftline.Server.Storage;

/// <summary>Which store a <see cref="LeaderboardOptions.Database"/> value names: nothing else chooses it.</summary>
internal static class StoreChoice
{
    /// <summary>A PostgreSQL URL, or a connection string in Npgsql's form (it names a host); anything else is a SQLite file path.</summary>
    public static bool IsPostgres(string database) =>
        PostgresAddress.IsUrl(database) || database.Contains("Host=", StringComparison.OrdinalIgnoreCase);

    public static ILeaderboardStore Create(LeaderboardOptions options, ILoggerFactory loggers) =>
        IsPostgres(options.Database)
            ? new PostgresStore(options, loggers.CreateLogger<PostgresStore>())
            : new LeaderboardStore(options.Database, options.ListSize, options.MaxDatabaseKilobytes, SqliteTuning.From(options), options.DailyKeepDays);
}
