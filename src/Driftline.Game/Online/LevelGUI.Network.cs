using Driftline.Engine;

namespace Driftline.Game;

// The GUI's score-list download and the lookup of the player's own best in it.
public partial class LevelGUI
{
    /// <summary>Address of the score list, requested as it stands.</summary>
    public string requestUrl = null!;

    /// <summary>Address of the board of verified bests, shown instead while the leaderboard offers verified runs.</summary>
    public string requestRunsUrl = null!;

    /// <summary>Address of the user list; the checked name is added as "?user_name=".</summary>
    public string requestUserPWUrl = null!;

    /// <summary>Address of the registration; the query is appended directly.</summary>
    public string submitUserPWUrl = null!;

    private string secretKey = "";

    /// <summary>The addresses a scene has not set, and the shared secret, come from the settings of the world the GUI wakes in; the ghost choice from the world.</summary>
    protected override void Awake()
    {
        var settings = GameSettings.Of(World);
        requestUrl ??= settings.ServerBaseUrl + "request.php";
        requestRunsUrl ??= settings.ServerBaseUrl + LeaderboardProtocol.RunsPage;
        requestUserPWUrl ??= settings.ServerBaseUrl + "requestUserPW.php";
        submitUserPWUrl ??= settings.ServerBaseUrl + "submitUserPW.php?";
        secretKey = settings.SecretKey;
        ghosts = GhostChoice.Of(World);
    }

    /// <summary>Downloads the score list and, when it is a list, looks up the player's best in it.</summary>
    public virtual IEnumerator<object?> getScores() => DownloadList(World, requestUrl, requestRunsUrl, TakeScores);

    /// <summary>
    /// One download of the list the car and the GUI show: the plain or the verified board, or the day's,
    /// numbered so that <paramref name="take"/> can leave an answer that a later download overtook.
    /// </summary>
    internal static IEnumerator<object?> DownloadList(World world, string plain, string verified, Action<WebRequest, int, string?> take)
    {
        int number = ++ListsSent;
        string? day = Controll.ListDay;
        var request = world.Web.Get(Controll.ListUrl(plain, verified));
        yield return request;
        take(request, number, day);
    }

    /// <summary>
    /// What a finished download of the GUI leaves: the list and the player's best, or the error, logged.
    /// A day's board holds the best of that day only, which is not the player's best.
    /// </summary>
    private void TakeScores(WebRequest request, int number, string? day)
    {
        if (!TakeList(request, number, day)) return;
        if (request.Error.Length > 0) Log.Warning("There was an error getting the high score: " + request.Error);
        else if (!LoadingError && day is null) GetHighscore();
    }

    /// <summary>
    /// Takes a finished download, the car's or the GUI's, unless a download sent after it has been
    /// taken already (then false): answers come in any order, and a list from before the run's
    /// submission must not replace the one after it. A failure sets the error flag and keeps the held
    /// list; an answer replaces it. An empty answer is a board nobody has scored on yet, not an error.
    /// A list that can be shown ends playing offline: the server is back. The day names the day whose
    /// board was asked for (null: the usual list), for the list view's heading.
    /// </summary>
    public static bool TakeList(WebRequest request, int number, string? day = null)
    {
        if (number < ListTaken) return false;
        ListTaken = number;
        if (request.Error.Length > 0)
        {
            LoadingError = true;
            return true;
        }
        Controll.Scores = request.Text;
        Controll.ScoresDay = day;
        LoadingError = !ScoreList.IsReadable(Controll.Scores);
        if (!LoadingError) PlayingOffline = false;
        return true;
    }

    /// <summary>
    /// Takes the player's best from the held list, even when it is lower than the local one: the
    /// server's row is the truth, unless a higher score of the player is still waiting to be sent. The
    /// row must match by id and by name, because all long names share one id and a stranger's row
    /// would otherwise be taken for the player's own. With several matching rows the last one wins;
    /// malformed rows are skipped.
    /// </summary>
    public virtual void GetHighscore()
    {
        if (!ScoreList.TryFindPlayerScore(Controll.Scores, UserID, UserName, out int best)) return;
        if (Controll.Queue?.WaitingFor(UserName) is int waiting && waiting > best) best = waiting;
        if (Controll.RunsWaiting?.WaitingFor(UserName) is int run && run > best) best = run;
        highscore = best;
        highscoreLoaded = true;
    }

    /// <summary>Lowercase hex MD5 of the text's UTF-8 bytes.</summary>
    public string Md5Sum(string strToEncrypt) => LeaderboardProtocol.Md5Sum(strToEncrypt);
}
