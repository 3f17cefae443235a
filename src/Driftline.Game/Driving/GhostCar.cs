using System.Numerics;
using Driftline.Engine;
using Driftline.Game.Runs;

namespace Driftline.Game;

/// <summary>
/// The ghost on the day's road: a see-through copy of the car driving the verified best of the player
/// just above on the day's board, as the server sampled it when it replayed that run, beside the
/// player's own run. The player who leads, or is not on the board yet, gets the nearest run they can
/// chase: their own best when they lead, the board's last when they are not on it. It has no collider,
/// so it touches nothing and never ends or scores a run.
/// </summary>
/// <remarks>
/// Its clock is the player's run's: the game time of every frame the car drove (the frames the run's
/// record holds), so it runs with the run, stands while the run stands, and each pose is the one the
/// other car had after as much driving. It is placed after the car has moved in the same frame (the
/// scene makes it after the car). Nothing of it is asked for while offline, off the day's road, without
/// a name, or with ghosts switched off; a fetch that fails is logged once a world, and the run goes on.
/// </remarks>
public sealed class GhostCar : Behaviour
{
    /// <summary>Address of the day's board; "?day=" is appended.</summary>
    public string requestRunsUrl = null!;

    /// <summary>Address of a ghost; "?day=&amp;user_name=" is appended.</summary>
    public string requestGhostUrl = null!;

    /// <summary>The see-through body, shown while there is a path to follow.</summary>
    public MeshRenderer? Body;

    private RunBook book = null!;
    private GhostChoice choice = null!;
    private bool fetching;
    private int framesSeen;

    /// <summary>The path being followed, once fetched.</summary>
    public GhostPath? Path { get; private set; }

    /// <summary>Whose run the ghost drives, once chosen.</summary>
    public string? Following { get; private set; }

    /// <summary>Game seconds the player's run has been driven, on which the ghost's pose is taken.</summary>
    public double Clock { get; private set; }

    protected override void Awake()
    {
        var settings = GameSettings.Of(World);
        requestRunsUrl ??= settings.ServerBaseUrl + LeaderboardProtocol.RunsPage;
        requestGhostUrl ??= settings.ServerBaseUrl + LeaderboardProtocol.GhostPage;
        book = RunBook.Of(World);
        choice = GhostChoice.Of(World);
    }

    protected override void Update()
    {
        if (!fetching && Wanted() is { } day)
        {
            fetching = true;
            StartCoroutine(Fetch(day, LevelGUI.UserName));
        }
        Tick();
        Place();
    }

    /// <summary>The day whose ghost to fetch now, or null while none is to be asked for.</summary>
    private string? Wanted()
    {
        if (RandomGenerator.DailyDay is not { } day || !choice.Shown) return null;
        if (LevelGUI.NoUsername || LevelGUI.PlayingOffline || Controll.RunsOffered == false) return null;
        return day;
    }

    /// <summary>The clock goes on by the frame's time when the car drove in this frame (its run's record grew).</summary>
    private void Tick()
    {
        int frames = book.Frames;
        if (frames > framesSeen) Clock += Time.DeltaTime;
        framesSeen = frames;
    }

    /// <summary>At the path's pose for the clock, shown until the path ends (where the other run was lost).</summary>
    private void Place()
    {
        bool shown = Path is not null && choice.Shown && Clock <= Path.Seconds;
        if (Body is not null) Body.Enabled = shown;
        if (!shown) return;
        var pose = Path!.At(Clock);
        Transform.Position = new Vector3(pose.X, pose.Y, pose.Z);
        Transform.LocalEulerAngles = new Vector3(0, pose.Yaw, 0);
    }

    /// <summary>The day's board, the run to chase on it, then its path.</summary>
    private IEnumerator<object?> Fetch(string day, string name)
    {
        string dayQuery = "?day=" + LeaderboardProtocol.Encode(day);
        var board = World.Web.Get(requestRunsUrl + dayQuery);
        yield return board;
        if (board.Error.Length > 0 || !ScoreList.IsReadable(board.Text))
        {
            choice.WarnOnce(Log, "The day's board for the ghost could not be had: " + (board.Error.Length > 0 ? board.Error : "an answer that is not a list"));
            yield break;
        }
        if (Chase(ScoreList.Parse(board.Text), name) is not { } chased) yield break;
        var ghost = World.Web.Get(requestGhostUrl + dayQuery + "&user_name=" + LeaderboardProtocol.Encode(chased));
        yield return ghost;
        // No path kept for that run (an older server, a run verified before paths were kept): no ghost, and nothing wrong.
        if (ghost.Status == 404) yield break;
        if (ghost.Error.Length > 0)
        {
            choice.WarnOnce(Log, "The ghost of " + chased + " could not be had: " + ghost.Error);
            yield break;
        }
        try { Path = GhostPath.Decode(ghost.Bytes); }
        catch (InvalidDataException e)
        {
            choice.WarnOnce(Log, "The ghost of " + chased + " is not a path: " + e.Message);
            yield break;
        }
        Following = chased;
    }

    /// <summary>
    /// The name whose run the player chases: the one just above the player's row; the player's own when
    /// the player leads; the last row when the player is not on the board; none on an empty board.
    /// </summary>
    public static string? Chase(IReadOnlyList<ScoreRow> board, string name)
    {
        if (board.Count == 0) return null;
        for (int i = 0; i < board.Count; i++)
            if (string.Equals(board[i].Name, name, StringComparison.Ordinal)) return board[Math.Max(0, i - 1)].Name;
        return board[^1].Name;
    }
}
