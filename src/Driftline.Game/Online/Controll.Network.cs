namespace Driftline.Game;

// The car's leaderboard requests: the score submission and the end-of-run score-list download.
public partial class Controll
{
    /// <summary>Address of the score submission; the query is appended directly.</summary>
    public string submitUrl = GameSettings.Current.ServerBaseUrl + "submit.php?";

    /// <summary>Address of the score list, requested as it stands.</summary>
    public string requestUrl = GameSettings.Current.ServerBaseUrl + "request.php";

    private readonly string secretKey = GameSettings.Current.SecretKey;

    /// <summary>
    /// Raises the best score when the run reached it, but only once the player's row has been seen in
    /// a downloaded list, so a best that only the server knows is never undercut; then posts the best.
    /// </summary>
    public virtual void GetIdAndPost()
    {
        if (Distance >= LevelGUI.highscore && LevelGUI.highscoreLoaded) LevelGUI.highscore = Distance;
        StartCoroutine(postScore(LevelGUI.UserID, LevelGUI.UserName, LevelGUI.highscore, LeaderboardProtocol.PlatformCode));
    }

    /// <summary>One score submission. A failure is only logged: the next run posts the best again.</summary>
    public virtual IEnumerator<object?> postScore(int id, string name, int score, int os)
    {
        string highscore_url = LeaderboardProtocol.SubmitUrl(submitUrl, id, name, score, os, secretKey);
        var hs_post = World.Web.Get(highscore_url);
        yield return hs_post;
        if (hs_post.Error.Length > 0) Log.Warning("There was an error posting the high score: " + hs_post.Error);
    }

    /// <summary>Downloads the score list at the end of a run; the GUI's periodic download follows and logs failures.</summary>
    public virtual IEnumerator<object?> getScores()
    {
        var request = World.Web.Get(requestUrl);
        yield return request;
        if (request.Error.Length > 0)
        {
            LevelGUI.LoadingError = true;
            yield break;
        }
        LevelGUI.LoadingError = false;
        Scores = request.Text;
        if (!ScoreList.IsValid(Scores)) LevelGUI.LoadingError = true;
    }

    /// <summary>Lowercase hex MD5 of the text's UTF-8 bytes.</summary>
    public string Md5Sum(string strToEncrypt) => LeaderboardProtocol.Md5Sum(strToEncrypt);
}
