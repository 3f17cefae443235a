using System.Globalization;
using System.Text;

namespace Driftline.Engine;

/// <summary>
/// The real widths of the game's font without loading it: each glyph's advance in font units, baked
/// from the font file by the content build, measured by the window backend's rule. A font is made at
/// each pixel size up to <see cref="MaxBakedSize"/> (larger sizes are scaled up from that one), each
/// advance is cut to whole pixels at that size, and a character outside <see cref="GlyphSet"/> is
/// measured as its fallback; so a line is as wide here as the window draws it. (Below 7 pixels, where
/// some glyph advances less than a whole pixel, the window measures such a glyph by its drawn box
/// instead; no text of the GUI is that small.)
/// </summary>
public sealed class FontMetrics : ITextMetrics
{
    /// <summary>The largest pixel size a font is made at; the window backend bakes no larger.</summary>
    public const int MaxBakedSize = 160;

    private readonly Advances regular, bold;

    private FontMetrics(Advances regular, Advances bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>The shipped font's tables in a content folder; null when either is missing or unreadable.</summary>
    public static FontMetrics? Load(string contentFolder)
    {
        try
        {
            var regular = Advances.Read(Path.Combine(contentFolder, ContentFont.Folder, ContentFont.RegularAdvances));
            var bold = Advances.Read(Path.Combine(contentFolder, ContentFont.Folder, ContentFont.BoldAdvances));
            return new FontMetrics(regular, bold);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }

    public float Width(ReadOnlySpan<char> line, int fontSize, bool bold)
    {
        if (fontSize <= 0 || line.IsEmpty) return 0;
        var table = bold ? this.bold : regular;
        int baked = Math.Clamp(fontSize, 1, MaxBakedSize);
        float scale = baked / (float)table.UnitsHeight;
        float sum = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            int units = table.Units(rune.Value);
            sum += (int)(units * scale);
        }
        return sum * (fontSize / (float)baked);
    }

    /// <summary>One font's advances by codepoint, and the height in font units that a pixel size scales.</summary>
    private sealed class Advances
    {
        private readonly Dictionary<int, int> units;
        private readonly int fallback;

        private Advances(int unitsHeight, Dictionary<int, int> units)
        {
            UnitsHeight = unitsHeight;
            this.units = units;
            fallback = units.GetValueOrDefault(GlyphSet.Fallback);
        }

        public int UnitsHeight { get; }

        public int Units(int codepoint) => units.TryGetValue(codepoint, out int u) ? u : fallback;

        /// <summary>Reads "height N" and then one "codepoint advance" line per glyph; '#' lines are comments.</summary>
        public static Advances Read(string path)
        {
            int height = 0;
            var units = new Dictionary<int, int>();
            foreach (var raw in File.ReadLines(path, Encoding.UTF8))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 2) throw new FormatException($"{path}: bad line \"{line}\"");
                if (parts[0] == "height") height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                else units[int.Parse(parts[0], CultureInfo.InvariantCulture)] = int.Parse(parts[1], CultureInfo.InvariantCulture);
            }
            if (height <= 0 || units.Count == 0) throw new FormatException($"{path}: no height or no glyphs");
            return new Advances(height, units);
        }
    }
}
