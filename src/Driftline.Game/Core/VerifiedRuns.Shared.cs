namespace Driftline.Game;

// Class-wide state of verified runs: whether the leaderboard offers them, the run it handed out for
// the next run, and the runs still to be sent.
public partial class Controll
{
    /// <summary>Whether the leaderboard answers "startRun.php": null until it has answered one way or the other.</summary>
    public static bool? RunsOffered;

    /// <summary>The run the leaderboard handed out for the next run (or the one under way); null when none is held.</summary>
    public static RunTicket? Ticket;

    /// <summary>The verified runs waiting to be sent, as kept in the data folder; read at its first use.</summary>
    public static RunQueue? RunsWaiting;
}
