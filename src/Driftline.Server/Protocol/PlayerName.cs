using System.Buffers;
using System.Globalization;
using System.Text;
using Driftline.Unicode;

namespace Driftline.Server.Protocol;

/// <summary>Which user names the server accepts.</summary>
internal static class PlayerName
{
    /// <summary>
    /// Longest name in UTF-16 code units. Code units rather than text elements: the game's name field and
    /// its id computation both count code units, and a text element can carry any number of combining
    /// marks, so only a code-unit bound keeps list lines short.
    /// </summary>
    public const int MaxLength = 20;

    /// <summary>Null when the name is acceptable, otherwise the reason for refusing it.</summary>
    /// <remarks>
    /// Control and format characters and line or paragraph separators are refused so that no name can
    /// break the tab- and line-separated lists or hide text from the other players. Names are compared
    /// code unit by code unit, so only the composed (NFC) spelling is taken: otherwise "José" typed
    /// composed and decomposed would be two accounts that look the same. A name that shows nothing
    /// (blanks, fillers) would be an empty row in everyone's list.
    /// </remarks>
    public static string? Problem(string name)
    {
        if (name.Length is 0 or > MaxLength)
        {
            return $"user_name must be 1 to {MaxLength} characters";
        }
        var visible = false;
        var rest = name.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != OperationStatus.Done)
            {
                return "user_name is not valid text";
            }
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                return "user_name holds a control or format character";
            }
            visible |= !InvisibleText.IsBlank(rune);
            rest = rest[used..];
        }
        if (!ComposedForm.IsComposed(name))
        {
            return "user_name is not in Unicode NFC";
        }
        return visible ? null : "user_name shows no visible character";
    }
}
