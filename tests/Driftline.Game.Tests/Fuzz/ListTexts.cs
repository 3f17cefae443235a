using System.Globalization;
using CsCheck;

namespace Driftline.Game.Tests;

/// <summary>
/// Texts shaped like the server's tab-separated lists, and broken in the ways a damaged answer, an
/// error page or a confused server breaks them: numbers that overflow or carry signs, blanks and
/// non-ASCII digits, stray tabs, carriage returns and line feeds, missing and extra fields, and
/// whatever follows the last line feed.
/// </summary>
internal static class ListTexts
{
    /// <summary>The player the fuzzed lists are read for.</summary>
    public const string Player = "Fuzzer";

    public static readonly Gen<string> Number = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Long.Select(l => l.ToString(CultureInfo.InvariantCulture)),
        Gen.OneOf<string>("", "0", "7", " 12 ", "+42", "-0", "007", "2147483647", "2147483648", "-2147483648", "-2147483649",
            "1e3", "0x1F", "1,000", "12\r", "\u00A012", "\u0663\u0664", "\uFF11\uFF12", "--1", "-"));

    /// <summary>A name or digest: anything at all, sometimes with the separators in it.</summary>
    public static readonly Gen<string> Word = Gen.OneOf(
        Gen.String[0, 12],
        Gen.Char["ab \t\n\r09-+\u00E9\uD83D\uDE97\uFEFF"].Array[0, 8].Select(c => new string(c)),
        Gen.OneOf<string>("", Player, "Username", "a\u0000b", "\uD800", "\uDC00x"));

    /// <summary>A text that holds no tab and no line feed.</summary>
    public static readonly Gen<string> Plain = Word.Select(w => w.Replace("\t", "").Replace("\n", ""));

    public static readonly Gen<string> Field = Gen.OneOf(Number, Word);

    public static readonly Gen<string> Line = Gen.OneOf(
        Field.Array[0, 5].Select(f => string.Join('\t', f)),
        Gen.Select(Number, Word, Number, (id, name, score) => $"{id}\t{name}\t{score}"),
        Gen.Int.Select(score => $"{PlayerId.Of(Player)}\t{Player}\t{score.ToString(CultureInfo.InvariantCulture)}"));

    /// <summary>Lines joined by line feeds, with or without a last one, and a tail after it.</summary>
    public static readonly Gen<string> Text = Gen.OneOf(
        Gen.Select(Line.Array[0, 6], Gen.Bool, Plain, (lines, last, tail) => string.Join('\n', lines) + (last ? "\n" : "") + tail),
        Gen.String,
        Gen.Select(Gen.Char, Gen.Char, Gen.String[0, 20], (a, b, rest) => $"{a}{b}{rest}\n"));

    /// <summary>A well-formed score row: an id, a name without separators, a score.</summary>
    public static readonly Gen<(int Id, string Name, int Score)> Row = Gen.Select(Gen.Int, Plain, Gen.Int);

    /// <summary>The pieces between line feeds; the piece after the last one is not a line.</summary>
    public static string[] Lines(string text) => text.Split('\n')[..^1];

    public static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
