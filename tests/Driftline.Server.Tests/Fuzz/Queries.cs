using System.Globalization;
using System.Text;
using CsCheck;
using Driftline.Server.Tests.Support;

namespace Driftline.Server.Tests.Fuzz;

/// <summary>
/// Request targets for the GET endpoints and their neighbours: known keys and near misses, repeated,
/// missing or without "=", values of every kind (plain and odd numbers, escaped names, hex digests,
/// escapes that decode to invalid UTF-8, broken escapes, values past the length limits), and signed
/// requests that the server would accept, mutated in one place. Only characters that may stand in a
/// URI's query are used, so every request reaches the service and is answered by it.
/// </summary>
internal static class Queries
{
    private const string QueryChars = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-._~!$'()*+,;:@/?%=&";

    private static readonly Gen<string> Path = Gen.OneOf<string>(
        "submit.php", "request.php", "requestUserPW.php", "submitUserPW.php", "health", "startRun.php", "requestRuns.php", "requestGhost.php",
        "Submit.php", "submit.php/", "submit", "x.php", "", "submit.php%3F", "%73ubmit.php");

    private static readonly Gen<string> Key = Gen.OneOf(
        Gen.OneOf<string>("id", "user_name", "score", "os", "hash", "PW", "day"),
        Gen.OneOf<string>("ID", "User_name", "pw", "Hash", "user%5Fname", "%75ser_name", "user_name+", "", "x", "hash[]", "PW%00"),
        Gen.Char[QueryChars].Array[0, 8].Select(c => new string(c)));

    private static readonly Gen<string> Number = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Long.Select(l => l.ToString(CultureInfo.InvariantCulture)),
        Gen.OneOf<string>("", "+5", "007", "-0", "2147483648", "-2147483649", "1e3", "0x10", "%2B5", "%205", "%D9%A1%D9%A2"));

    private static readonly Gen<string> Hex = Gen.OneOf(
        Gen.Byte.Array[16, 16].Select(Convert.ToHexStringLower),
        Gen.Byte.Array[16, 16].Select(Convert.ToHexString),
        Gen.Byte.Array[0, 20].Select(Convert.ToHexStringLower));

    private static readonly Gen<string> Value = Gen.OneOf(
        Number,
        Gen.String[0, 24].Select(Escape),
        Gen.OneOf<string>("alice", "bob", "carol").Select(Escape),
        Gen.OneOf<string>("2026-01-02", "2026-01-01", "2025-12-31", "2026-02-29", "2026-1-2", "%32026-01-02"),
        Hex,
        Gen.Char[QueryChars].Array[0, 16].Select(c => new string(c)),
        Gen.Byte.Array[1, 6].Select(bytes => string.Concat(bytes.Select(b => $"%{b:X2}"))),
        Gen.OneOf<string>("%", "%4", "%zz", "%%", "%G0", "a%", "%C3", "%ED%A0%80", "%00", "%0A", "%09", "%E2%80%AE"),
        Gen.Int[900, 9000].Select(n => new string('a', n)));

    private static readonly Gen<string> Pair = Gen.OneOf(
        Gen.Select(Key, Value, (k, v) => k + "=" + v),
        Key,
        Gen.Select(Key, Value, Value, (k, v, w) => k + "=" + v + "=" + w));

    private static readonly Gen<string> Separator = Gen.OneOf<string>("&", "&", "&", "&&", ";", "&=&");

    private static readonly Gen<string> Random = Gen.Select(Path, Pair.Array[0, 7], Separator, Gen.Int[0, 3],
        (path, pairs, separator, form) => form switch
        {
            0 => path,
            1 => path + "?",
            _ => path + "?" + string.Join(separator, pairs),
        });

    private static readonly Gen<string> Name = Gen.OneOf(Gen.OneOf<string>("alice", "bob", "carol", "dave", "Alice"), Gen.String[0, 22]);

    /// <summary>A request the server would accept (or refuse only for its content), as the game builds it.</summary>
    private static readonly Gen<string> Signed = Gen.OneOf(
        Gen.Select(Gen.Int[-5, 2_000_000], Name, Gen.Int[-10, 100_000], (id, name, score) => GameRequests.Submit(id, name, score)),
        Gen.Select(Name, Gen.String[0, 8], (name, password) => GameRequests.Register(name, password)),
        Name.Select(GameRequests.UserRow),
        Name.Select(name => GameRequests.StartDailyRun(name, Game.DailyRoad.Today)),
        Name.Select(name => GameRequests.Ghost(Game.DailyRoad.Today, name)),
        Gen.OneOf<string>("2026-01-02", "2026-02-30", "1999-12-31").Select(GameRequests.DayBoard));

    private static readonly Gen<string> Mutated = Gen.Select(Signed, Gen.Int[0, 7], Pair, Gen.Int[0, 10], Value, (url, how, pair, at, value) =>
    {
        int q = url.IndexOf('?');
        var pairs = url[(q + 1)..].Split('&').ToList();
        int i = at % pairs.Count;
        switch (how)
        {
            case 1: pairs.Add(pair); break;
            case 2: pairs.Add(pairs[i]); break;
            case 3: pairs.RemoveAt(i); break;
            case 4: pairs[i] = pairs[i].ToUpperInvariant(); break;
            case 5: pairs.Reverse(); break;
            case 6: pairs[i] = EscapeOne(pairs[i], at); break;
            case 7: pairs[i] = pairs[i].Split('=')[0] + "=" + value; break;
        }
        return url[..(q + 1)] + string.Join('&', pairs);
    });

    public static readonly Gen<string> Target = Gen.OneOf(Random, Random, Signed, Mutated, Mutated);

    /// <summary>Percent-encodes a value as UTF-8, as the game does (a lone surrogate becomes U+FFFD on the way).</summary>
    public static string Escape(string value)
    {
        var text = new StringBuilder();
        foreach (byte b in Encoding.UTF8.GetBytes(value))
        {
            if (char.IsAsciiLetterOrDigit((char)b) || b is (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~') text.Append((char)b);
            else text.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>Writes one unreserved character of a pair as its escape: the same text, spelt differently.</summary>
    private static string EscapeOne(string pair, int at)
    {
        int i = pair.Length == 0 ? -1 : at % pair.Length;
        if (i < 0 || !char.IsAsciiLetterOrDigit(pair[i])) return pair;
        return pair[..i] + $"%{(int)pair[i]:X2}" + pair[(i + 1)..];
    }
}
