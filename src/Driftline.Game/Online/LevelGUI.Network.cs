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

    /// <summary>Downloads the score list and, when it is a list, looks up the player's best in it.</summary>
    public virtual IEnumerator<object?> getScores()
    {
        var request = World.Web.Get(requestUrl);
        yield return request;
        if (request.Error.Length > 0)
        {
            LoadingError = true;
            Log.Warning("There was an error getting the high score: " + request.Error);
            yield break;
        }
        LoadingError = false;
        Controll.Scores = request.Text;
        if (!ScoreList.IsValid(Controll.Scores))
        {
            LoadingError = true;
            yield break;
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
        foreach (var row in ScoreList.Parse(Controll.Scores))
        {
            if (!row.IsPlayer(UserID, UserName)) continue;
            highscore = row.Score;
            highscoreLoaded = true;
        }
    }

    /// <summary>Lowercase hex MD5 of the text's UTF-8 bytes.</summary>
    public string Md5Sum(string strToEncrypt) => LeaderboardProtocol.Md5Sum(strToEncrypt);
}
