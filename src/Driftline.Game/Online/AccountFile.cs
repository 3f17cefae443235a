using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// What the game keeps of the account beyond its name, for playing and sending scores when the
/// leaderboard does not know the name: the password digest it was registered with (empty when it is
/// not known), whether the leaderboard has taken that registration, and the best score reached on
/// this machine. One line "name\tdigest\tregistered\tbest", readable by the user only: the digest is
/// what a login is checked against.
/// </summary>
public sealed record AccountFile(string Name, string Digest, bool Registered, int Best)
{
    /// <summary>The account file in the data folder.</summary>
    public const string FileName = "Account.valmor";

    private const int MaxFileBytes = 1024;

    /// <summary>The kept account of this name; null when the file is missing, damaged or holds another name.</summary>
    public static AccountFile? Read(DataFolder storage, string name)
    {
        if (!storage.Exists(FileName)) return null;
        string text;
        try { text = storage.ReadText(FileName, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var fields = text.Split('\t');
        if (fields.Length != 4 || !string.Equals(fields[0], name, StringComparison.Ordinal)) return null;
        if (fields[1].Length != 0 && !IsDigest(fields[1])) return null;
        if (fields[2] is not ("0" or "1") || !LeaderboardProtocol.TryParseInt(fields[3], out int best)) return null;
        return new AccountFile(name, fields[1], fields[2] == "1", best);
    }

    /// <summary>Written whole, atomically and user-only; a failure is logged, and only the next start misses it.</summary>
    public void Write(DataFolder storage, GameLog log)
    {
        string text = Name + "\t" + Digest + "\t" + (Registered ? "1" : "0") + "\t" + LeaderboardProtocol.Number(Best);
        try { storage.WriteText(FileName, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The account file could not be written: " + e.Message);
        }
    }

    /// <summary>Forgets the kept account (a logout, or a name the leaderboard gave to someone else).</summary>
    public static void Delete(DataFolder storage, GameLog log)
    {
        try { storage.Delete(FileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The account file could not be deleted: " + e.Message);
        }
    }

    /// <summary>
    /// The file's text with a stand-in of the same form in place of a digest, for copies of the data
    /// folder that leave the machine (a recorded run): the game reads it, and takes the same paths, as
    /// it would the real one.
    /// </summary>
    public static string WithoutDigest(string text)
    {
        var fields = text.Split('\t');
        if (fields.Length != 4 || !IsDigest(fields[1])) return text;
        fields[1] = new string('0', 32);
        return string.Join('\t', fields);
    }

    /// <summary>A password digest as the game makes them: 32 lowercase hex digits.</summary>
    public static bool IsDigest(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigitLower);
}
