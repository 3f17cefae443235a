using System.Buffers;
using System.Globalization;
using System.Text;

namespace Driftline.Game;

/// <summary>
/// Which user names the game sends. A tab or line end in a name would split the tab-separated lists
/// that every player downloads, and format characters can hide or reorder text in other players'
/// lists, so names holding them are refused before any request; the server refuses them too.
/// </summary>
public static class UserNameRules
{
    /// <summary>Longest name in UTF-16 code units, as the name field and the server count it.</summary>
    public const int MaxLength = 20;

    /// <summary>
    /// Whether the name can be registered: 1 to <see cref="MaxLength"/> code units of well-formed text
    /// with no control, format, line- or paragraph-separator character. The empty name is refused
    /// because it gives the id 0, and a list whose first row had a one-digit id would read as no list.
    /// </summary>
    public static bool IsAcceptable(string name)
    {
        if (name.Length is 0 or > MaxLength) return false;
        var rest = name.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out int used) != OperationStatus.Done) return false;
            if (IsForbidden(Rune.GetUnicodeCategory(rune))) return false;
            rest = rest[used..];
        }
        return true;
    }

    /// <summary>Whether a typed character may go into a name (for text fields that filter as they go).</summary>
    public static bool IsAllowedChar(char c) => !IsForbidden(char.GetUnicodeCategory(c));

    private static bool IsForbidden(UnicodeCategory category) => category is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
