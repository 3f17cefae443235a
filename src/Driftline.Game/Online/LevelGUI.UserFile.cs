namespace Driftline.Game;

// The account state kept on disk (the user file) and the player id derived from the name.
public partial class LevelGUI
{
    /// <summary>The user file in the data folder; its whole content is the user name.</summary>
    public const string UserFileName = "user.valmor";

    /// <summary>
    /// Reads the user file whole (an empty text means no user). Throws <see cref="IOException"/>, and
    /// only that, when the file cannot be read (missing, not permitted, a folder in its place), and also
    /// when it holds a control or format character: such a name could only come from a damaged or
    /// hand-edited file, would break the lists for everyone, and is better treated as no user than sent.
    /// </summary>
    public virtual string readUserFromFile()
    {
        string text;
        try { text = Storage.ReadText(UserFileName); }
        catch (UnauthorizedAccessException e) { throw new IOException("the user file cannot be read", e); }
        if (text.Length > 0 && !text.All(UserNameRules.IsAllowedChar))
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
