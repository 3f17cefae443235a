using Driftline.Engine;

namespace Driftline.Game;

// The GUI's score-list download and the lookup of the player's own best in it.
public partial class LevelGUI
{
    /// <summary>Address of the score list, requested as it stands.</summary>
    public string requestUrl = GameSettings.Current.ServerBaseUrl + "request.php";

    /// <summary>Address of the user list; the checked name is added as "?user_name=".</summary>
    public string requestUserPWUrl = GameSettings.Current.ServerBaseUrl + "requestUserPW.php";

    /// <summary>Address of the registration; the query is appended directly.</summary>
    public string submitUserPWUrl = GameSettings.Current.ServerBaseUrl + "submitUserPW.php?";

    private readonly string secretKey = GameSettings.Current.SecretKey;

    private readonly List<ScoreDownload> downloads = new();

    /// <summary>
    /// Downloads the score list and, when it is a list, looks up the player's best in it. The routine is
    /// one that has ended before, when there is one, so the periodic download makes no garbage.
    /// </summary>
    public virtual IEnumerator<object?> getScores()
    {
        foreach (var d in downloads)
            if (!d.Busy) return d.Begin();
        var fresh = new ScoreDownload(this);
        downloads.Add(fresh);
        return fresh.Begin();
    }

    /// <summary>What a finished download leaves: the error flag, the held list and the player's best.</summary>
    private void TakeScores(WebRequest request)
    {
        if (request.Error.Length > 0)
        {
            LoadingError = true;
            Log.Warning("There was an error getting the high score: " + request.Error);
            return;
        }
        LoadingError = false;
        Controll.Scores = request.Text;
        if (!ScoreList.IsValid(Controll.Scores))
        {
            LoadingError = true;
            return;
        }
        GetHighscore();
    }

    /// <summary>
    /// Takes the player's best from the held list, even when it is lower than the local one: the
    /// server's row is the truth. The row must match by id and by name, because all long names share
    /// one id and a stranger's row would otherwise be taken for the player's own. With several matching
    /// rows the last one wins; malformed rows are skipped.
    /// </summary>
    public virtual void GetHighscore()
    {
        if (!ScoreList.TryFindPlayerScore(Controll.Scores, UserID, UserName, out int best)) return;
        highscore = best;
        highscoreLoaded = true;
    }

    /// <summary>Lowercase hex MD5 of the text's UTF-8 bytes.</summary>
    public string Md5Sum(string strToEncrypt) => LeaderboardProtocol.Md5Sum(strToEncrypt);
}
