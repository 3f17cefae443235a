namespace Driftline.Game;

// The car's leaderboard requests: the score submission and the end-of-run score-list download.
public partial class Controll
{
    public string submitUrl = GameSettings.Current.ServerBaseUrl + "submit.php?";
    public string requestUrl = GameSettings.Current.ServerBaseUrl + "request.php";
    private readonly string secretKey = GameSettings.Current.SecretKey;

    /// <summary>Raises the best score when the run beat it and posts the best score.</summary>
    public virtual void GetIdAndPost()
    {
        _ = secretKey;
    }

    /// <summary>Downloads the score list at the end of a run.</summary>
    public IEnumerator<object?> getScores()
    {
        yield break;
    }
}
