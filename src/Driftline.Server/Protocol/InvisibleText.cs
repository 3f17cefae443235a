using System.Text;

namespace Driftline.Server.Protocol;

/// <summary>Characters that draw nothing where a name is shown.</summary>
internal static class InvisibleText
{
    /// <summary>
    /// Unicode's default-ignorable code points (DerivedCoreProperties.txt), which a renderer shows as
    /// nothing when it has no use for them: the Hangul fillers, zero-width and joining characters,
    /// variation selectors, bidirectional marks and the like. Sorted by start, inclusive.
    /// </summary>
    private static readonly (int First, int Last)[] DefaultIgnorable =
    [
        (0x00AD, 0x00AD), (0x034F, 0x034F), (0x061C, 0x061C), (0x115F, 0x1160), (0x17B4, 0x17B5),
        (0x180B, 0x180F), (0x200B, 0x200F), (0x202A, 0x202E), (0x2060, 0x206F), (0x3164, 0x3164),
        (0xFE00, 0xFE0F), (0xFEFF, 0xFEFF), (0xFFA0, 0xFFA0), (0xFFF0, 0xFFF8), (0x1BCA0, 0x1BCA3),
        (0x1D173, 0x1D17A), (0xE0000, 0xE0FFF),
    ];

    /// <summary>The braille blank is an ordinary symbol to Unicode but prints as an empty cell.</summary>
    private const int BrailleBlank = 0x2800;

    /// <summary>Whether the character is white space or draws nothing.</summary>
    public static bool IsBlank(Rune rune) =>
        Rune.IsWhiteSpace(rune) || rune.Value == BrailleBlank || IsDefaultIgnorable(rune.Value);

    private static bool IsDefaultIgnorable(int value)
    {
        foreach (var (first, last) in DefaultIgnorable)
        {
            if (value < first)
            {
                return false;
            }
            if (value <= last)
            {
                return true;
            }
        }
        return false;
    }
}
