namespace Driftline.Game;

// Playing without the leaderboard: "Play offline" where the game says it has no connection, the
// account kept in the data folder for sending its scores later, and the best kept beside it.
public partial class LevelGUI
{
    /// <summary>The text of the button that goes on without the leaderboard.</summary>
    public const string PlayOfflineText = "Play offline";

    /// <summary>
    /// Remembers the account that was just accepted, with the digest it is registered under, so that a
    /// leaderboard that later does not know the name can be told it again; then the waiting scores
    /// are tried at once, and whatever the account window had to tell about the old account is over.
    /// </summary>
    private void RememberAccount(string name, string digest)
    {
        int best = AccountFile.Read(Storage, name)?.Best ?? 0;
        new AccountFile(name, digest, Registered: true, Best: best).Write(Storage, Log);
        AccountNotice = null;
        Controll.QueueRetryTime = 0;
    }

    /// <summary>A logout forgets the kept account with the name.</summary>
    private void ForgetAccount() => AccountFile.Delete(Storage, Log);

    /// <summary>The best kept on this machine for the saved name is the best known until a list says otherwise.</summary>
    private void LoadKeptBest()
    {
        if (AccountFile.Read(Storage, UserName) is not { } kept) return;
        if (kept.Best > highscore) highscore = kept.Best;
        highscoreLoaded = true;
    }

    /// <summary>
    /// Goes on without the leaderboard. From the account window (no one logged in) the typed name, in
    /// its composed form, is taken as the account if the window would take it (otherwise the window
    /// says the name is not allowed), and kept with the typed password's digest
    /// as not yet registered: it is registered before its first score is sent, once the server
    /// answers, and a name that someone else has registered by then is told in the account window.
    /// </summary>
    public virtual void PlayOffline()
    {
        PlayingOffline = true;
        // As OK does, nothing while the name field shows only its hint.
        if (!NoUsername || UserNameRules.IsBlank(UserName)) return;
        string name = UserNameRules.Normalized(UserName);
        if (!UserNameRules.IsAcceptable(name))
        {
            (UserNameTaken, UserNameRefused, LoadingError) = (true, true, false);
            return;
        }
        // As at a login: keys pressed from now on (space to boost) no longer type into the name field.
        Gui.ClearFocus();
        UserName = name;
        string digest = Md5Sum(Password);
        var kept = AccountFile.Read(Storage, name);
        bool known = kept is { Registered: true } && string.Equals(kept.Digest, digest, StringComparison.Ordinal);
        new AccountFile(name, digest, Registered: known, Best: kept?.Best ?? 0).Write(Storage, Log);
        NoUsername = false;
        AccountNotice = null;
        calculateID();
        writeUserToFile();
        LoadKeptBest();
    }

    /// <summary>The button under the account window's "No network connection!" alert.</summary>
    private void DrawPlayOfflineInAccountWindow(float top)
    {
        if (!UserNameTaken || !LoadingError) return;
        int h = S / 20, w = S / 4;
        if (Capsule((int)(top + 3 * (S / 5) + S / 12), W / 2 - (w + h) / 2, h, w, PlayOfflineText, MenuTextColour, 30)) PlayOffline();
    }

    /// <summary>The button of the network error view, centred in the gap between the count-down ring and the restart button.</summary>
    private void DrawPlayOfflineInErrorView(float middle, float y0)
    {
        if (PlayingOffline) return;
        int h = S / 16, w = S / 4;
        float gapTop = middle + S / 5, gapBottom = y0 - S / 8 - S / 10;
        if (Capsule((int)((gapTop + gapBottom - h) / 2), W / 2 - (w + h) / 2, h, w, PlayOfflineText, MenuTextColour, 30)) PlayOffline();
    }
}
