namespace Driftline.Server;

/// <summary>A leaderboard setting is missing or cannot work; the message names it.</summary>
public sealed class LeaderboardConfigurationException : Exception
{
    /// <summary>Creates the exception with a message that names the setting.</summary>
    public LeaderboardConfigurationException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with a message and the failure behind it.</summary>
    public LeaderboardConfigurationException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>Creates the exception with a generic message.</summary>
    public LeaderboardConfigurationException()
        : base("A leaderboard setting is invalid.")
    {
    }
}
