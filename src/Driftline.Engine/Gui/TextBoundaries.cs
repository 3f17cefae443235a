using System.Globalization;
using System.Text;

namespace Driftline.Engine;

/// <summary>
/// Where the caret of a text field may stop and what may be typed into one. The caret moves and
/// deletes by whole text elements (what a reader sees as one character: a letter with its marks, an
/// emoji of two code units), so no edit leaves half a character behind.
/// </summary>
internal static class TextBoundaries
{
    /// <summary>The end of the text element that starts at <paramref name="i"/>.</summary>
    public static int Next(string text, int i) => i >= text.Length ? text.Length : i + StringInfo.GetNextTextElementLength(text, i);

    /// <summary>The start of the text element that ends at <paramref name="i"/> (or holds it).</summary>
    public static int Previous(string text, int i)
    {
        int start = 0;
        while (start < i)
        {
            int next = Next(text, start);
            if (next >= i) return start;
            start = next;
        }
        return 0;
    }

    /// <summary>The start of the word before <paramref name="i"/>, over any white space first.</summary>
    public static int WordLeft(string text, int i)
    {
        while (i > 0 && IsSpace(text, Previous(text, i))) i = Previous(text, i);
        while (i > 0 && !IsSpace(text, Previous(text, i))) i = Previous(text, i);
        return i;
    }

    /// <summary>The end of the word after <paramref name="i"/>, over any white space first.</summary>
    public static int WordRight(string text, int i)
    {
        while (i < text.Length && IsSpace(text, i)) i = Next(text, i);
        while (i < text.Length && !IsSpace(text, i)) i = Next(text, i);
        return i;
    }

    /// <summary>
    /// The longest start of <paramref name="text"/> made of whole text elements and at most
    /// <paramref name="room"/> code units long.
    /// </summary>
    public static int FittingLength(string text, int room)
    {
        int used = 0;
        while (used < text.Length)
        {
            int next = Next(text, used);
            if (next > room) break;
            used = next;
        }
        return used;
    }

    /// <summary>
    /// The text without what never enters a field: control characters (line ends, tabs), format
    /// characters (invisible joiners and direction marks), line and paragraph separators, and halves
    /// of characters that lost their other half.
    /// </summary>
    public static string Typable(string typed)
    {
        StringBuilder? kept = null;
        int i = 0;
        while (i < typed.Length)
        {
            var status = Rune.DecodeFromUtf16(typed.AsSpan(i), out var rune, out int used);
            bool keep = status == System.Buffers.OperationStatus.Done && !IsForbidden(Rune.GetUnicodeCategory(rune));
            if (!keep) kept ??= new StringBuilder(typed, 0, i, typed.Length);
            else kept?.Append(typed, i, used);
            i += Math.Max(1, used);
        }
        return kept?.ToString() ?? typed;
    }

    private static bool IsForbidden(UnicodeCategory c) => c is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    private static bool IsSpace(string text, int i) => i < text.Length && char.IsWhiteSpace(text[i]);
}
