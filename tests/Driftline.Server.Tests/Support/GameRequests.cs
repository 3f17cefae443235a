using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Driftline.Server.Tests.Support;

/// <summary>Builds requests the way the game does: values percent-encoded, hashes over the values as typed.</summary>
internal static class GameRequests
{
    /// <summary>Shared with every test server; not ASCII, so a hash over anything but UTF-8 would not match.</summary>
    public const string Secret = "drift-säkret";

    public static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    public static string Submit(int id, string name, int score) =>
        Submit(id.ToString(CultureInfo.InvariantCulture), name, score.ToString(CultureInfo.InvariantCulture));

    /// <summary>A submission with any text in the number fields; the hash is valid for that text.</summary>
    public static string Submit(string id, string name, string score, string os = "2", string? hash = null) =>
        $"submit.php?id={Escape(id)}&user_name={Escape(name)}&score={Escape(score)}&os={Escape(os)}&hash={hash ?? Md5(name + score + Secret)}";

    public static string Register(string name, string password) => RegisterDigest(name, Md5(password));

    public static string RegisterDigest(string name, string digest, string? hash = null) =>
        $"submitUserPW.php?user_name={Escape(name)}&PW={Escape(digest)}&hash={hash ?? Md5(name + digest + Secret)}";

    public static string UserRow(string name) => $"requestUserPW.php?user_name={Escape(name)}";

    public static string StartRun(string name, string? hash = null) =>
        $"startRun.php?user_name={Escape(name)}&hash={hash ?? Md5(name + Secret)}";

    /// <summary>A start of a run of the day's road: the hash signs the name, then the day.</summary>
    public static string StartDailyRun(string name, string day, string? hash = null) =>
        $"startRun.php?user_name={Escape(name)}&day={Escape(day)}&hash={hash ?? Md5(name + day + Secret)}";

    public static string DayBoard(string day) => $"requestRuns.php?day={Escape(day)}";

    public static string Ghost(string day, string name) => $"requestGhost.php?day={Escape(day)}&user_name={Escape(name)}";

    public static string SubmitRun(string run, string name, int score, string? hash = null)
    {
        var scoreText = score.ToString(CultureInfo.InvariantCulture);
        return $"submitRun.php?run={Escape(run)}&user_name={Escape(name)}&score={scoreText}&hash={hash ?? Md5(run + name + scoreText + Secret)}";
    }

    public static string Escape(string value) => Uri.EscapeDataString(value);
}
