using Npgsql;

namespace Driftline.Server.Storage;

/// <summary>
/// Turns the configured PostgreSQL address, a URL or an Npgsql connection string, into connection
/// settings. Waits that the operator did not set get short defaults, so an unreachable server turns a
/// request into a quick refusal rather than a hang. Messages and descriptions never hold the password.
/// </summary>
internal static class PostgresAddress
{
    private const int DefaultPort = 5432;

    public static bool IsUrl(string database) =>
        database.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
        || database.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase);

    /// <exception cref="LeaderboardConfigurationException">The address cannot be read; the message names the setting, not the password.</exception>
    public static NpgsqlConnectionStringBuilder Parse(string database, TimeSpan wait)
    {
        NpgsqlConnectionStringBuilder settings;
        try
        {
            settings = IsUrl(database) ? FromUrl(database) : new NpgsqlConnectionStringBuilder(database);
        }
        catch (Exception problem) when (problem is ArgumentException or FormatException or UriFormatException or KeyNotFoundException)
        {
            throw new LeaderboardConfigurationException(
                "Leaderboard:Database looks like a PostgreSQL address but cannot be read: " + Redacted(problem.Message, database), problem);
        }
        if (string.IsNullOrEmpty(settings.Host))
        {
            throw new LeaderboardConfigurationException("Leaderboard:Database names no PostgreSQL host.");
        }
        var seconds = (int)Math.Ceiling(wait.TotalSeconds);
        if (!database.Contains("Timeout", StringComparison.OrdinalIgnoreCase)) settings.Timeout = seconds;
        if (!database.Contains("Command Timeout", StringComparison.OrdinalIgnoreCase) && !database.Contains("CommandTimeout", StringComparison.OrdinalIgnoreCase))
        {
            settings.CommandTimeout = seconds;
        }
        settings.ApplicationName ??= "driftline-leaderboard";
        // The server sends a handful of statements over and over: prepared once per session, each is then only bound.
        if (!database.Contains("Auto Prepare", StringComparison.OrdinalIgnoreCase) && !database.Contains("AutoPrepare", StringComparison.OrdinalIgnoreCase))
        {
            settings.MaxAutoPrepare = 16;
        }
        // Nothing of the store changes a session's state (no SET, no LISTEN, no session locks, no temporary
        // tables on pooled sessions), so the reset that Npgsql otherwise sends with each pooled session's
        // next statement (seven statements) is work for nothing on every request.
        if (!database.Contains("Reset On Close", StringComparison.OrdinalIgnoreCase) && !database.Contains("ResetOnClose", StringComparison.OrdinalIgnoreCase))
        {
            settings.NoResetOnClose = true;
        }
        return settings;
    }

    /// <summary>"user@host:port/database", for the log.</summary>
    public static string Describe(NpgsqlConnectionStringBuilder settings) =>
        $"postgresql {settings.Username ?? "(default user)"}@{settings.Host}:{settings.Port}/{settings.Database ?? "(default database)"}";

    private static NpgsqlConnectionStringBuilder FromUrl(string text)
    {
        var url = new Uri(text);
        var settings = new NpgsqlConnectionStringBuilder
        {
            Host = url.Host.Trim('[', ']'),
            Port = url.IsDefaultPort || url.Port < 0 ? DefaultPort : url.Port,
        };
        var database = Uri.UnescapeDataString(url.AbsolutePath.TrimStart('/'));
        if (database.Length > 0) settings.Database = database;
        if (url.UserInfo.Length > 0)
        {
            var parts = url.UserInfo.Split(':', 2);
            settings.Username = Uri.UnescapeDataString(parts[0]);
            if (parts.Length == 2) settings.Password = Uri.UnescapeDataString(parts[1]);
        }
        foreach (var pair in url.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = pair.Split('=', 2) is [var k, var v] ? (k, v) : (pair, "");
            // Npgsql's keywords, plus the libpq spellings that URLs usually carry.
            settings[Keyword(Uri.UnescapeDataString(key))] = Uri.UnescapeDataString(value);
        }
        return settings;
    }

    private static string Keyword(string key) => key.ToLowerInvariant() switch
    {
        "sslmode" => "SSL Mode",
        "connect_timeout" => "Timeout",
        "application_name" => "Application Name",
        "target_session_attrs" => "Target Session Attributes",
        _ => key,
    };

    /// <summary>Npgsql may quote the text it could not read; a password in it must not reach the log.</summary>
    private static string Redacted(string message, string database)
    {
        string? password = null;
        try
        {
            password = IsUrl(database) ? new Uri(database).UserInfo.Split(':', 2).ElementAtOrDefault(1) : null;
        }
        catch (UriFormatException)
        {
        }
        var text = message.ReplaceLineEndings(" ");
        return string.IsNullOrEmpty(password) ? text : text.Replace(password, "***", StringComparison.Ordinal);
    }
}
