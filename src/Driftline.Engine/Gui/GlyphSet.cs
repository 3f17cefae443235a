namespace Driftline.Engine;

/// <summary>
/// The characters a font is made with: printable ASCII, Latin-1, Latin Extended-A (so names like
/// "Łukasz" or "Ödön" draw) and a few typographic marks the GUI may use. A character outside it is
/// drawn, and measured, as "?".
/// </summary>
public static class GlyphSet
{
    private static readonly int[] extras = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2192];

    public static int[] Codepoints { get; } = Build();

    /// <summary>What stands in for a character outside the set.</summary>
    public const int Fallback = '?';

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange(extras);
        return list.ToArray();
    }
}
