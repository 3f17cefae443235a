namespace Driftline.Game;

// The account state kept on disk (the user file) and the player id derived from the name.
public partial class LevelGUI
{
    /// <summary>The user file in the data folder; its whole content is the user name.</summary>
    public const string UserFileName = "user.valmor";

    // A name is at most twenty UTF-16 code units, so at most eighty bytes of UTF-8; a larger file was
    // not written by the game and is not read into memory.
    private const int MaxUserFileBytes = 1024;

    /// <summary>
    /// Reads the user file whole (an empty text means no user). Throws <see cref="IOException"/>, and
    /// only that, when the file cannot be read (missing, not permitted, a folder in its place, larger
    /// than a name can be), and also when it holds a name that the account window would not take
    /// (<see cref="UserNameRules.IsAcceptable"/>: too long, blank, not composed, or with a control or
    /// format character): the server would refuse every score sent under it, so such a name is treated
    /// as no user and the player is asked for an account.
    /// </summary>
    public virtual string readUserFromFile()
    {
        string text;
        try { text = Storage.ReadText(UserFileName, MaxUserFileBytes); }
        catch (UnauthorizedAccessException e) { throw new IOException("the user file cannot be read", e); }
        if (text.Length > 0 && !UserNameRules.IsAcceptable(text))
            throw new IOException("the user file does not hold a usable user name");
        return text;
    }

    /// <summary>
    /// Writes the user name to the user file, whole and atomically. A failure leaves the player logged
    /// in for this session, just not remembered at the next start, so it is logged and goes no further.
    /// </summary>
    public virtual void writeUserToFile()
    {
        try { Storage.WriteText(UserFileName, UserName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The user file could not be written: " + e.Message);
        }
    }

    /// <summary>Recomputes <see cref="UserID"/> from <see cref="UserName"/>.</summary>
    public virtual void calculateID() => UserID = PlayerId.Of(UserName);
}
