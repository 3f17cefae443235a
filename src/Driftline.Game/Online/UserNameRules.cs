using System.Buffers;
using System.Globalization;
using System.Text;
using Driftline.Unicode;

namespace Driftline.Game;

/// <summary>
/// Which user names the game sends. A tab or line end in a name would split the tab-separated lists
/// that every player downloads, and format characters can hide or reorder text in other players'
/// lists, so names holding them are refused before any request; the server refuses them too. One
/// name has one spelling: a name is sent in Unicode's composed form (NFC), so "José" typed with a
/// combining accent is the same account as "José" typed with the accented letter. A name that shows
/// nothing (white space, invisible fillers) would be a blank row in everyone's list.
/// </summary>
public static class UserNameRules
{
    /// <summary>Longest name in UTF-16 code units, as the name field and the server count it.</summary>
    public const int MaxLength = 20;

    /// <summary>
    /// Letters that are drawn as nothing at all (the Hangul and half-width fillers, the blank Braille
    /// pattern, Khmer's inherent vowels), though Unicode does not class them as white space.
    /// </summary>
    private static readonly int[] InvisibleLetters = [0x115F, 0x1160, 0x17B4, 0x17B5, 0x2800, 0x3164, 0xFFA0];

    /// <summary>
    /// Whether the name can be registered: 1 to <see cref="MaxLength"/> code units of well-formed text
    /// in NFC with no control, format, line- or paragraph-separator character, and at least one visible
    /// character. The empty name is refused because it gives the id 0, and a list whose first row had a
    /// one-digit id would read as no list.
    /// </summary>
    public static bool IsAcceptable(string name)
    {
        if (name.Length is 0 or > MaxLength || !IsWellFormed(name, out bool visible)) return false;
        return visible && ComposedForm.IsComposed(name);
    }

    /// <summary>The name as it is checked and sent: in NFC when it is well-formed text, otherwise as it is (and refused).</summary>
    public static string Normalized(string name) => IsWellFormed(name, out _) ? ComposedForm.Compose(name) : name;

    /// <summary>True when the name shows nothing: empty, or only white space, marks and invisible letters.</summary>
    public static bool IsBlank(string name)
    {
        IsWellFormed(name, out bool visible);
        return !visible;
    }

    /// <summary>Whether a typed character may go into a name (for text fields that filter as they go).</summary>
    public static bool IsAllowedChar(char c) => !IsForbidden(char.GetUnicodeCategory(c));

    /// <summary>Well-formed UTF-16 without a forbidden character; tells too whether a character would show.</summary>
    private static bool IsWellFormed(string name, out bool visible)
    {
        visible = false;
        bool wellFormed = true;
        var rest = name.AsSpan();
        while (!rest.IsEmpty)
        {
            var status = Rune.DecodeFromUtf16(rest, out var rune, out int used);
            var category = Rune.GetUnicodeCategory(rune);
            wellFormed &= status == OperationStatus.Done && !IsForbidden(category);
            visible |= status == OperationStatus.Done && IsVisible(rune, category);
            rest = rest[Math.Max(1, used)..];
        }
        return wellFormed;
    }

    private static bool IsVisible(Rune rune, UnicodeCategory category) => !Rune.IsWhiteSpace(rune)
        && category is not (UnicodeCategory.SpaceSeparator or UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark
            or UnicodeCategory.OtherNotAssigned)
        && Array.IndexOf(InvisibleLetters, rune.Value) < 0;

    private static bool IsForbidden(UnicodeCategory category) => category is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
