
namespace Driftline.Server;

/// <summary>Settings of one leaderboard server, whether it runs on its own or inside the game.</summary>
public sealed class LeaderboardOptions
{
    /// <summary>Configuration section that holds the settings.</summary>
    public const string SectionName = "Leaderboard";

    /// <summary>Text shared with the game and mixed into every request hash. Required; never logged.</summary>
    public string Secret { get; set; } = "";

    /// <summary>
    /// The store: a SQLite database file (relative to the working directory unless rooted), or a PostgreSQL
    /// server as a postgres:// or postgresql:// URL or as an Npgsql connection string (one with "Host=").
    /// </summary>
    public string Database { get; set; } = "leaderboard.db";

    /// <summary>Longest wait for PostgreSQL to connect or to answer one statement; past it the request gets 503.</summary>
    public TimeSpan StoreTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Days a used request hash is remembered on PostgreSQL, 0 for ever (SQLite keeps them for ever).</summary>
    public int UsedHashDays { get; set; } = 90;

    /// <summary>
    /// Batches of plain bests one replica sends to PostgreSQL at once. A best that finds one free goes
    /// at once; while all are busy, bests wait and then go together in one round trip and one commit.
    /// 64 by default: with fewer, bests of the same few players queued behind each other's row locks
    /// and the replicas took a quarter of the submissions (bench/results.md, section 7); with 64 they
    /// share commits only in a burst beyond what PostgreSQL's own group commit already merges.
    /// </summary>
    public int PostgresWriteBatches { get; set; } = 64;

    /// <summary>The Retry-After of a 503 answered while the store fails.</summary>
    public TimeSpan RetryAfter { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Path under which the endpoints live; normalised to begin and end with "/".</summary>
    public string PathPrefix { get; set; } = "/";

    /// <summary>Most rows that the score list returns.</summary>
    public int ListSize { get; set; } = 100;

    /// <summary>Whether each client address is held to <see cref="RateLimitPermits"/> requests per <see cref="RateLimitWindow"/>.</summary>
    public bool RateLimitEnabled { get; set; } = true;

    /// <summary>Requests one client address may make per window. A game client makes about 30 a minute.</summary>
    public int RateLimitPermits { get; set; } = 120;

    /// <summary>Length of the rate limit's fixed window.</summary>
    public TimeSpan RateLimitWindow { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Most connections open at once; further ones are closed as soon as they are accepted.</summary>
    public int MaxConnections { get; set; } = 1000;

    /// <summary>
    /// Most connections open at once from one client address (an IPv6 client counts by its /64 network).
    /// A game holds one to three; the margin is for players who share an address behind one router.
    /// </summary>
    public int MaxConnectionsPerClient { get; set; } = 50;

    /// <summary>How long a connection may wait for its next request while the server is not busy.</summary>
    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// How long a connection may wait for its next request once more than half of
    /// <see cref="MaxConnections"/> are open. The game makes a request every few seconds, so this frees
    /// the places of idle sockets long before <see cref="KeepAliveTimeout"/> would.
    /// </summary>
    public TimeSpan BusyIdleTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Largest size of the database file in kilobytes, 0 for no limit; past it writes are refused as on a full disk.</summary>
    public long MaxDatabaseKilobytes { get; set; }

    /// <summary>Page cache of each SQLite connection in megabytes (SQLite's own default is 2).</summary>
    public int SqliteCacheMegabytes { get; set; } = 64;

    /// <summary>
    /// How often the SQLite log is copied into the database file, off the writer's path; the log grows
    /// by at most what is written in this time. Zero (the default) leaves it to SQLite, inside the
    /// commit that crosses 1000 pages: measured, that cost the writer less than a thread of its own
    /// checkpointing every 100 ms beside it (its syncs of the file compete with the log's).
    /// </summary>
    public TimeSpan SqliteCheckpointPeriod { get; set; } = TimeSpan.Zero;

    /// <summary>
    /// Most lines the server's own logging writes per second (with a burst of as many); lines past it
    /// are dropped and counted, and the count is logged once lines fit again.
    /// </summary>
    public int LogLinesPerSecond { get; set; } = 100;

    /// <summary>
    /// When true, "submit.php" is refused (403) and "request.php" lists the verified bests only: a score
    /// then counts only once the server has played its run again. Off by default, so clients built for
    /// the plain protocol keep working.
    /// </summary>
    public bool VerifiedOnly { get; set; }

    /// <summary>How long a run handed out by "startRun.php" may be submitted; an older one is refused.</summary>
    public TimeSpan RunExpiry { get; set; } = TimeSpan.FromHours(2);

    /// <summary>
    /// Days a day's board of the daily road is kept, today included: older days are dropped, rows and
    /// ghosts. At least 2, since a run of yesterday's road may still be started today, and more when
    /// <see cref="RunExpiry"/> is longer than a day: a run must still be submittable onto a kept day.
    /// </summary>
    public int DailyKeepDays { get; set; } = 31;

    /// <summary>
    /// The fewest days that keep every run that may still be submitted: yesterday's, started just before
    /// midnight, is submitted up to <see cref="RunExpiry"/> later, and each started day past that drops one more.
    /// </summary>
    private int LeastDailyKeepDays => 2 + (int)Math.Ceiling(Math.Max(0, RunExpiry.TotalDays));

    /// <summary>
    /// How far a run's game time may exceed the wall time between its start and its submission: the
    /// replicas' clocks may differ by this much, and the game's frame times are its own measurements.
    /// </summary>
    public TimeSpan RunWallTimeMargin { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Most submitted runs waiting for a replay; one past it is answered 503 with Retry-After.</summary>
    public int ReplayQueueLength { get; set; } = 64;

    /// <summary>Threads that replay runs, off the request threads; 0 takes half the processors (at least one).</summary>
    public int ReplayWorkers { get; set; }

    /// <summary>Longest one replay may take; past it the run is refused, so a crafted record cannot hold a worker.</summary>
    public TimeSpan ReplayBudget { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The clock of the rate limit, the log budget and connections' idle times; tests replace it to move time by hand.</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Lowest level that is logged. The embedding host defaults to warnings so the game's console stays readable.</summary>
    public LogLevel LogLevel { get; set; } = LogLevel.Warning;

    /// <summary>
    /// Reads the "Leaderboard" section; DRIFTLINE_SECRET and DRIFTLINE_DB fill the secret and the database
    /// when the section does not set them.
    /// </summary>
    public static LeaderboardOptions FromConfiguration(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var section = configuration.GetSection(SectionName);
        var options = new LeaderboardOptions { LogLevel = LogLevel.Information };
        options.Secret = FirstSet(section["Secret"], configuration["DRIFTLINE_SECRET"]) ?? "";
        options.Database = FirstSet(section["Database"], configuration["DRIFTLINE_DB"]) ?? options.Database;
        options.PathPrefix = section["PathPrefix"] ?? options.PathPrefix;
        options.ListSize = ReadInt(section, "ListSize", options.ListSize);
        options.MaxConnections = ReadInt(section, "MaxConnections", options.MaxConnections);
        options.MaxConnectionsPerClient = ReadInt(section, "MaxConnectionsPerClient", options.MaxConnectionsPerClient);
        options.KeepAliveTimeout = ReadSeconds(section, "KeepAliveSeconds", options.KeepAliveTimeout);
        options.BusyIdleTimeout = ReadSeconds(section, "BusyIdleSeconds", options.BusyIdleTimeout);
        options.MaxDatabaseKilobytes = ReadInt(section, "MaxDatabaseKilobytes", (int)options.MaxDatabaseKilobytes);
        options.LogLinesPerSecond = ReadInt(section, "LogLinesPerSecond", options.LogLinesPerSecond);
        options.SqliteCacheMegabytes = ReadInt(section, "SqliteCacheMegabytes", options.SqliteCacheMegabytes);
        options.SqliteCheckpointPeriod = TimeSpan.FromMilliseconds(ReadInt(section, "SqliteCheckpointMilliseconds", (int)options.SqliteCheckpointPeriod.TotalMilliseconds));
        options.StoreTimeout = ReadSeconds(section, "StoreTimeoutSeconds", options.StoreTimeout);
        options.UsedHashDays = ReadInt(section, "UsedHashDays", options.UsedHashDays);
        options.PostgresWriteBatches = ReadInt(section, "PostgresWriteBatches", options.PostgresWriteBatches);
        options.RetryAfter = ReadSeconds(section, "RetryAfterSeconds", options.RetryAfter);
        options.VerifiedOnly = ReadBool(section, "VerifiedOnly", options.VerifiedOnly);
        options.RunExpiry = TimeSpan.FromMinutes(ReadInt(section, "RunExpiryMinutes", (int)options.RunExpiry.TotalMinutes));
        options.RunWallTimeMargin = ReadSeconds(section, "RunWallTimeMarginSeconds", options.RunWallTimeMargin);
        options.DailyKeepDays = ReadInt(section, "DailyKeepDays", options.DailyKeepDays);
        options.ReplayQueueLength = ReadInt(section, "ReplayQueueLength", options.ReplayQueueLength);
        options.ReplayWorkers = ReadInt(section, "ReplayWorkers", options.ReplayWorkers);
        options.ReplayBudget = TimeSpan.FromMilliseconds(ReadInt(section, "ReplayBudgetMilliseconds", (int)options.ReplayBudget.TotalMilliseconds));
        var rateLimit = section.GetSection("RateLimit");
        options.RateLimitEnabled = ReadBool(rateLimit, "Enabled", options.RateLimitEnabled);
        options.RateLimitPermits = ReadInt(rateLimit, "PermitLimit", options.RateLimitPermits);
        options.RateLimitWindow = ReadSeconds(rateLimit, "WindowSeconds", options.RateLimitWindow);
        return options;
    }

    /// <summary>Throws <see cref="LeaderboardConfigurationException"/> naming the first setting that cannot work.</summary>
    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(Secret))
        {
            throw new LeaderboardConfigurationException(
                "No leaderboard secret is set. Set Leaderboard:Secret (or the environment variable DRIFTLINE_SECRET) "
                + "to the text the game mixes into its request hashes.");
        }
        if (string.IsNullOrWhiteSpace(Database))
        {
            throw new LeaderboardConfigurationException("Leaderboard:Database must name the SQLite database file or the PostgreSQL server.");
        }
        if (StoreTimeout <= TimeSpan.Zero || RetryAfter <= TimeSpan.Zero || UsedHashDays < 0)
        {
            throw new LeaderboardConfigurationException(
                "Leaderboard:StoreTimeoutSeconds and Leaderboard:RetryAfterSeconds must be at least 1, Leaderboard:UsedHashDays 0 or more.");
        }
        if (SqliteCacheMegabytes < 1 || SqliteCheckpointPeriod < TimeSpan.Zero)
        {
            throw new LeaderboardConfigurationException("Leaderboard:SqliteCacheMegabytes must be at least 1, Leaderboard:SqliteCheckpointMilliseconds 0 or more.");
        }
        if (PostgresWriteBatches < 1)
        {
            throw new LeaderboardConfigurationException("Leaderboard:PostgresWriteBatches must be at least 1.");
        }
        if (ListSize < 1)
        {
            throw new LeaderboardConfigurationException("Leaderboard:ListSize must be at least 1.");
        }
        if (RateLimitPermits < 1 || RateLimitWindow <= TimeSpan.Zero)
        {
            throw new LeaderboardConfigurationException(
                "Leaderboard:RateLimit:PermitLimit and Leaderboard:RateLimit:WindowSeconds must be at least 1.");
        }
        if (MaxConnections < 1 || MaxConnectionsPerClient < 1)
        {
            throw new LeaderboardConfigurationException("Leaderboard:MaxConnections and Leaderboard:MaxConnectionsPerClient must be at least 1.");
        }
        if (KeepAliveTimeout <= TimeSpan.Zero || BusyIdleTimeout <= TimeSpan.Zero)
        {
            throw new LeaderboardConfigurationException("Leaderboard:KeepAliveSeconds and Leaderboard:BusyIdleSeconds must be at least 1.");
        }
        if (MaxDatabaseKilobytes < 0)
        {
            throw new LeaderboardConfigurationException("Leaderboard:MaxDatabaseKilobytes must be 0 (no limit) or more.");
        }
        if (RunExpiry <= TimeSpan.Zero || RunWallTimeMargin < TimeSpan.Zero || ReplayQueueLength < 1 || ReplayWorkers < 0 || ReplayBudget <= TimeSpan.Zero)
        {
            throw new LeaderboardConfigurationException(
                "Leaderboard:RunExpiryMinutes, Leaderboard:ReplayQueueLength and Leaderboard:ReplayBudgetMilliseconds must be at least 1, "
                + "Leaderboard:RunWallTimeMarginSeconds and Leaderboard:ReplayWorkers 0 or more.");
        }
        if (DailyKeepDays is < 2 or > 3660 || DailyKeepDays < LeastDailyKeepDays)
        {
            throw new LeaderboardConfigurationException(
                $"Leaderboard:DailyKeepDays must be {LeastDailyKeepDays} to 3660: a run of yesterday's road, submitted as late as Leaderboard:RunExpiryMinutes allows, must land on a day still kept.");
        }
        if (LogLinesPerSecond < 1)
        {
            throw new LeaderboardConfigurationException("Leaderboard:LogLinesPerSecond must be at least 1.");
        }
        _ = NormalizedPathPrefix();
    }

    /// <summary>The prefix with exactly one "/" at each end, or "/" alone.</summary>
    internal string NormalizedPathPrefix()
    {
        var trimmed = (PathPrefix ?? "").Trim('/');
        if (trimmed.Length == 0)
        {
            return "/";
        }
        foreach (var segment in trimmed.Split('/'))
        {
            if (segment.Length == 0 || segment.Any(c => !IsPlainPathChar(c)))
            {
                throw new LeaderboardConfigurationException(
                    $"Leaderboard:PathPrefix \"{PathPrefix}\" may hold only letters, digits, '-', '.', '_' and '~' between single slashes.");
            }
        }
        return "/" + trimmed + "/";
    }

    /// <summary>The replay threads to start: <see cref="ReplayWorkers"/>, or half the processors when it is 0.</summary>
    internal int ReplayThreads => ReplayWorkers > 0 ? ReplayWorkers : Math.Max(1, Environment.ProcessorCount / 2);

    private static bool IsPlainPathChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~';

    private static string? FirstSet(string? first, string? second) =>
        !string.IsNullOrEmpty(first) ? first : !string.IsNullOrEmpty(second) ? second : null;

    private static int ReadInt(IConfiguration section, string key, int fallback)
    {
        var text = section[key];
        if (string.IsNullOrEmpty(text))
        {
            return fallback;
        }
        return int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new LeaderboardConfigurationException($"{SectionName} setting {key} = \"{text}\" is not a whole number.");
    }

    private static TimeSpan ReadSeconds(IConfiguration section, string key, TimeSpan fallback) =>
        TimeSpan.FromSeconds(ReadInt(section, key, (int)fallback.TotalSeconds));

    private static bool ReadBool(IConfiguration section, string key, bool fallback)
    {
        var text = section[key];
        if (string.IsNullOrEmpty(text))
        {
            return fallback;
        }
        return bool.TryParse(text, out var value)
            ? value
            : throw new LeaderboardConfigurationException($"{SectionName} setting {key} = \"{text}\" is neither true nor false.");
    }
}
