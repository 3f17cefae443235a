using Driftline.Engine;

namespace Driftline.Game;

// The car's leaderboard requests: the score submission and the end-of-run score-list download.
public partial class Controll
{
    /// <summary>Address of the score submission; the query is appended directly.</summary>
    public string submitUrl = null!;

    /// <summary>Address of the score list, requested as it stands.</summary>
    public string requestUrl = null!;

    /// <summary>Address of the registration, for a name the leaderboard has to be told again.</summary>
    public string submitUserPWUrl = null!;

    /// <summary>Address of the user list, for telling a name registered by this player from one taken by another.</summary>
    public string requestUserPWUrl = null!;

    private string secretKey = "";

    /// <summary>The addresses a scene has not set, and the shared secret, come from the settings of the world the car wakes in.</summary>
    protected override void Awake()
    {
        var settings = GameSettings.Of(World);
        submitUrl ??= settings.ServerBaseUrl + "submit.php?";
        requestUrl ??= settings.ServerBaseUrl + "request.php";
        submitUserPWUrl ??= settings.ServerBaseUrl + "submitUserPW.php?";
        requestUserPWUrl ??= settings.ServerBaseUrl + "requestUserPW.php";
        SetRunAddresses(settings);
        secretKey = settings.SecretKey;
    }

    /// <summary>
    /// The end of a run's score: the number the counter shows now is the run's score, the best is
    /// raised to it when it is higher and kept in the data folder, and the best is queued (in the data
    /// folder too) and sent; the score list is downloaded once the server has answered the submission,
    /// so that the first list after a run already holds the run. The best is raised whether or not the
    /// player's row has been seen in a list yet: the server keeps the higher of what it has and what
    /// it is sent, so a higher best elsewhere is never undercut, and the HUD already shows the raise.
    /// From now on the best is known, so the HUD shows it rather than its loading placeholder.
    /// </summary>
    public virtual void GetIdAndPost()
    {
        if (Distance > LevelGUI.highscore) LevelGUI.highscore = Distance;
        LevelGUI.highscoreLoaded = true;
        // Only a name the server can take is kept and sent; a run without one (no account) has nothing to post.
        if (UserNameRules.IsAcceptable(LevelGUI.UserName))
        {
            KeepBest(LevelGUI.UserName, LevelGUI.highscore);
            if (!QueueVerifiedRun(LevelGUI.UserName)) Waiting.Put(LevelGUI.UserName, LevelGUI.highscore, Log);
        }
        StartCoroutine(PostThenDownload());
    }

    /// <summary>One score submission. A failure is only logged; the waiting scores are sent by <see cref="SendWaitingScores"/>.</summary>
    public virtual IEnumerator<object?> postScore(int id, string name, int score, int os)
    {
        var hs_post = World.Web.Get(LeaderboardProtocol.SubmitUrl(submitUrl, id, name, score, os, secretKey));
        yield return hs_post;
        if (hs_post.Error.Length > 0) Log.Warning("There was an error posting the high score: " + hs_post.Error);
    }

    /// <summary>
    /// Downloads the score list. An answer is taken only when no download sent later has been taken
    /// already, so a list from before the submission can never replace the one after it.
    /// </summary>
    public virtual IEnumerator<object?> getScores() =>
        LevelGUI.DownloadList(World, requestUrl, requestRunsUrl, static (request, number, day) => LevelGUI.TakeList(request, number, day));

    /// <summary>Lowercase hex MD5 of the text's UTF-8 bytes.</summary>
    public string Md5Sum(string strToEncrypt) => LeaderboardProtocol.Md5Sum(strToEncrypt);

    private IEnumerator<object?> PostThenDownload()
    {
        while (uploading) yield return null;
        if (Waiting.Entries.Count > 0) yield return SendWaitingScores();
        if (RunsToSend.Entries.Count > 0) yield return SendWaitingRuns();
        // What did not get through now is tried again a whole interval later, not in the next frame.
        QueueRetryTime = LevelGUI.ReloadInterval;
        yield return getScores();
    }

    /// <summary>The best reached on this machine, kept with the account for a start without the leaderboard.</summary>
    private void KeepBest(string name, int best)
    {
        var kept = AccountFile.Read(Storage, name) ?? new AccountFile(name, "", Registered: true, Best: 0);
        if (kept.Best < best) (kept with { Best = best }).Write(Storage, Log);
    }
}
