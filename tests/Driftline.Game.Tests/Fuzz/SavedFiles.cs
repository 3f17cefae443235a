using System.Text;
using CsCheck;

namespace Driftline.Game.Tests;

/// <summary>
/// The three saved files as a player's disk may hold them: any bytes (invalid UTF-8 included), any
/// text, byte-order marks of every kind before the texts the game writes, the texts themselves with
/// a line end, blanks or another case. A game starts on them with the other two files valid, so that
/// a bad file can be seen not to touch the others.
/// </summary>
internal static class SavedFiles
{
    public const string User = "Driver";

    /// <summary>What the three files hold when nothing is wrong with them.</summary>
    public static readonly IReadOnlyDictionary<string, string> Valid = new Dictionary<string, string>
    {
        [LevelGUI.UserFileName] = User,
        [LevelGUI.QualityFileName] = "2",
        [TutorialGUI.TutFileName] = "True",
    };

    private static readonly byte[][] Marks =
    [
        [0xEF, 0xBB, 0xBF], [0xFF, 0xFE], [0xFE, 0xFF], [0xFF, 0xFE, 0x00, 0x00], [0x00, 0x00, 0xFE, 0xFF], [0xEF, 0xBB],
    ];

    private static readonly Gen<string> Near = Gen.OneOf<string>(
        "", " ", "1", "2", "3", "0", "4", "12", "-1", "+1", " 1", "1 ", "1\n", "3\r\n", "\u0661", "\uFF11",
        "True", "true", "TRUE", "True\n", "True ", " True", "Tru", "TrueTrue", "False",
        User, "ab", "Jo & Zo\u00EB", "a\tb", "a\nb", "a\u0000b", "a\u200Bb", "\uFEFFab", "\uD83D\uDE97", "\uD800", "Username");

    private static readonly Gen<byte[]> Marked = Gen.Select<int, string, byte[]>(Gen.Int[0, Marks.Length - 1], Near, (m, text) =>
        m switch
        {
            1 or 3 => [.. Marks[m], .. Encoding.Unicode.GetBytes(text)],
            2 => [.. Marks[m], .. Encoding.BigEndianUnicode.GetBytes(text)],
            4 => [.. Marks[m], .. new UTF32Encoding(bigEndian: true, byteOrderMark: false).GetBytes(text)],
            _ => [.. Marks[m], .. Encoding.UTF8.GetBytes(text)],
        });

    /// <summary>Content for a saved file.</summary>
    public static readonly Gen<byte[]> Content = Gen.OneOf(
        Near.Select(Encoding.UTF8.GetBytes),
        Gen.String[0, 24].Select(Encoding.UTF8.GetBytes),
        Gen.Byte.Array[0, 24],
        Gen.Select(Near, Gen.Byte.Array[1, 3], Gen.Bool, (text, junk, before) =>
            before ? [.. junk, .. Encoding.UTF8.GetBytes(text)] : Encoding.UTF8.GetBytes(text).Concat(junk).ToArray()),
        Marked);

    /// <summary>
    /// The text of bytes that are well-formed UTF-8 and start with no byte-order mark, or null: for
    /// those the rules say exactly what the game reads; other bytes may count as a text or as unreadable.
    /// </summary>
    public static string? PlainText(byte[] bytes)
    {
        // UTF-8, UTF-16 (either order) and big-endian UTF-32; little-endian UTF-32 starts like UTF-16.
        byte[][] boms = [[0xEF, 0xBB, 0xBF], [0xFF, 0xFE], [0xFE, 0xFF], [0x00, 0x00, 0xFE, 0xFF]];
        if (boms.Any(bom => bytes.AsSpan().StartsWith(bom))) return null;
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { return null; }
    }

    /// <summary>A game with the three files written, the one under test holding <paramref name="content"/> (null: a folder in its place).</summary>
    public static TestGame Start(string scene, string file, byte[]? content)
    {
        string server = TestSettings.Current.ServerBaseUrl;
        var web = new FakeWeb().Answer("", "").Answer(server + "request.php", $"{PlayerId.Of(User)}\t{User}\t450\n");
        var game = new TestGame(web: web, loadScene: false);
        foreach (var (name, text) in Valid) game.WriteFile(name, text);
        string path = Path.Combine(game.DataFolder, file);
        File.Delete(path);
        if (content is null) Directory.CreateDirectory(path);
        else File.WriteAllBytes(path, content);
        game.World.Scenes.LoadNow(scene);
        return game;
    }

    /// <summary>The bytes of every entry in the data folder (a folder reads as null).</summary>
    public static Dictionary<string, byte[]?> Snapshot(TestGame game) =>
        Directory.EnumerateFileSystemEntries(game.DataFolder).ToDictionary(
            p => Path.GetFileName(p), p => Directory.Exists(p) ? null : File.ReadAllBytes(p));
}
