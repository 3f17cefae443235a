
namespace Driftline.Server;

/// <summary>Settings of one leaderboard server, whether it runs on its own or inside the game.</summary>
public sealed class LeaderboardOptions
{
    /// <summary>Configuration section that holds the settings.</summary>
    public const string SectionName = "Leaderboard";

    /// <summary>Text shared with the game and mixed into every request hash. Required; never logged.</summary>
    public string Secret { get; set; } = "";

    /// <summary>Path of the SQLite database file, relative to the working directory unless rooted.</summary>
    public string Database { get; set; } = "leaderboard.db";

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

    /// <summary>Most connections open at once; further ones are refused by the socket layer.</summary>
    public int MaxConnections { get; set; } = 1000;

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
        var rateLimit = section.GetSection("RateLimit");
        options.RateLimitEnabled = ReadBool(rateLimit, "Enabled", options.RateLimitEnabled);
        options.RateLimitPermits = ReadInt(rateLimit, "PermitLimit", options.RateLimitPermits);
        options.RateLimitWindow = TimeSpan.FromSeconds(
            ReadInt(rateLimit, "WindowSeconds", (int)options.RateLimitWindow.TotalSeconds));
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
            throw new LeaderboardConfigurationException("Leaderboard:Database must name the SQLite database file.");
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
        if (MaxConnections < 1)
        {
            throw new LeaderboardConfigurationException("Leaderboard:MaxConnections must be at least 1.");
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
