using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Driftline.Game;

/// <summary>
/// The wire form of the leaderboard requests and answers, in one place so that the car and the GUI
/// build byte-identical URLs and read the lists by the same rules.
/// </summary>
public static class LeaderboardProtocol
{
    /// <summary>The page of the board of verified bests, after the server's base address; the day's board is it with "?day=".</summary>
    public const string RunsPage = "requestRuns.php";

    /// <summary>The page of a player's ghost on a day's board, after the server's base address.</summary>
    public const string GhostPage = "requestGhost.php";

    /// <summary>The platform code every submission carries.</summary>
    public const int PlatformCode = 2;

    /// <summary>Lowercase hex MD5 of the text's UTF-8 bytes (no byte-order mark).</summary>
    public static string Md5Sum(string strToEncrypt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt)));

    /// <summary>
    /// Percent-encodes a query value as UTF-8: letters, digits and "-._~" stay, every other byte becomes
    /// "%XX". The server and the request hashes both depend on this form, which a test pins.
    /// </summary>
    public static string Encode(string value) => Uri.EscapeDataString(value);

    /// <summary>The score submission; the hash covers name and score only, before encoding.</summary>
    public static string SubmitUrl(string submitUrl, int id, string name, int score, int os, string secretKey)
    {
        string scoreText = Number(score);
        string hash = Md5Sum(name + scoreText + secretKey);
        return submitUrl + "id=" + Encode(Number(id)) + "&user_name=" + Encode(name) + "&score=" + Encode(scoreText)
            + "&os=" + Encode(Number(os)) + "&hash=" + Encode(hash);
    }

    /// <summary>The registration of a name with its password digest.</summary>
    public static string RegisterUrl(string submitUserPWUrl, string name, string digest, string secretKey)
    {
        string hash = Md5Sum(name + digest + secretKey);
        return submitUserPWUrl + "user_name=" + Encode(name) + "&PW=" + Encode(digest) + "&hash=" + Encode(hash);
    }

    /// <summary>
    /// The user-list request, asking for one name only: a server that answered the bare address with
    /// every account would hand all password digests to anyone. A server that ignores the query still
    /// answers a list the client reads the same way.
    /// </summary>
    public static string UserListUrl(string requestUserPWUrl, string name) => requestUserPWUrl + "?user_name=" + Encode(name);

    /// <summary>
    /// The start of a verified run: the hash covers the name, and the day of a run on the day's road
    /// after it, so a day cannot be swapped in on the way. The server answers "RUNID\tSEED\n".
    /// </summary>
    public static string StartRunUrl(string startRunUrl, string name, string secretKey, string? day = null) =>
        startRunUrl + "user_name=" + Encode(name) + (day is null ? "" : "&day=" + Encode(day))
        + "&hash=" + Encode(Md5Sum(name + day + secretKey));

    /// <summary>The submission of a verified run, POSTed with its record; the hash covers run id, name and score, before encoding.</summary>
    public static string SubmitRunUrl(string submitRunUrl, string runId, string name, int score, string secretKey)
    {
        string scoreText = Number(score);
        return submitRunUrl + "run=" + Encode(runId) + "&user_name=" + Encode(name) + "&score=" + Encode(scoreText)
            + "&hash=" + Encode(Md5Sum(runId + name + scoreText + secretKey));
    }

    /// <summary>
    /// Reads the answer of a run start: one line of a run id (letters and digits only, so that it needs
    /// no encoding and cannot break a file line) and the seed of the run's road.
    /// </summary>
    public static bool TryParseRun(string text, out string runId, out int seed)
    {
        runId = "";
        seed = 0;
        var rest = text.AsSpan();
        if (!NextLine(ref rest, out var line) || !rest.IsEmpty || !SplitField(line, out var id, out var seedText)) return false;
        if (id.IsEmpty || id.Length > 64 || id.ContainsAnyExcept(RunIdCharacters) || !TryParseInt(seedText, out seed)) return false;
        runId = id.ToString();
        return true;
    }

    /// <summary>Plain decimal: no grouping, no leading zeros, "-" only when negative.</summary>
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The standard integer parse the lists are read with: white space around and a leading sign allowed.</summary>
    public static bool TryParseInt(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Takes the next line of a list off the text still to read: the piece before the next "\n". False
    /// once no "\n" is left, since whatever follows the last one is not a line. Reads in place.
    /// </summary>
    public static bool NextLine(ref ReadOnlySpan<char> rest, out ReadOnlySpan<char> line)
    {
        int end = rest.IndexOf('\n');
        if (end < 0) { line = default; return false; }
        line = rest[..end];
        rest = rest[(end + 1)..];
        return true;
    }

    /// <summary>
    /// Splits the first field off a line at its first tab; false when there is no tab, and the whole
    /// line is then its one field. Reads in place.
    /// </summary>
    public static bool SplitField(ReadOnlySpan<char> line, out ReadOnlySpan<char> field, out ReadOnlySpan<char> rest)
    {
        int tab = line.IndexOf('\t');
        field = tab < 0 ? line : line[..tab];
        rest = tab < 0 ? default : line[(tab + 1)..];
        return tab >= 0;
    }

    private static readonly System.Buffers.SearchValues<char> RunIdCharacters =
        System.Buffers.SearchValues.Create("0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz");
}
