namespace Driftline.Game;

// Class-wide state of playing without the leaderboard and of the scores waiting to be sent.
public partial class LevelGUI
{
    /// <summary>The player chose to play on without the leaderboard; cleared once a list comes again.</summary>
    public static bool PlayingOffline;

    /// <summary>
    /// What the account window tells the player about their saved account when the leaderboard would
    /// not take it (not registered there, and the game could not register it again); null for nothing.
    /// </summary>
    public static string? AccountNotice;

    /// <summary>Score-list downloads sent so far in this process; each download takes the next number.</summary>
    public static int ListsSent;

    /// <summary>The number of the download whose answer was taken last: an older answer that comes later is dropped.</summary>
    public static int ListTaken;
}

public partial class Controll
{
    /// <summary>The scores waiting to be sent, as kept in the data folder; read at its first use.</summary>
    public static ScoreQueue? Queue;

    /// <summary>Seconds until the waiting scores are tried again; 0 or below tries at the next chance.</summary>
    public static float QueueRetryTime;
}
