using System.Buffers.Binary;
using System.Text;

namespace Driftline.Content;

/// <summary>
/// Reads what laying text out needs from a TrueType font: each character's advance in font units
/// (through the Unicode character map and the horizontal metrics, as the window's font loader does)
/// and the height that a pixel size scales (ascender less descender), plus its name records.
/// </summary>
internal sealed class TrueTypeFile
{
    private readonly byte[] data;
    private readonly Dictionary<string, int> tables = new();

    public TrueTypeFile(byte[] data)
    {
        this.data = data;
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + i * 16;
            tables[Encoding.ASCII.GetString(data, record, 4)] = (int)U32(record + 8);
        }
        foreach (var needed in new[] { "cmap", "hhea", "hmtx", "name" })
            if (!tables.ContainsKey(needed)) throw new InvalidDataException($"the font has no {needed} table");
    }

    /// <summary>Ascender less descender, in font units: the height that a pixel size is scaled to.</summary>
    public int UnitsHeight => S16(tables["hhea"] + 4) - S16(tables["hhea"] + 6);

    /// <summary>The advance of a character in font units; 0 where the font has no glyph for it.</summary>
    public int Advance(int codepoint)
    {
        int glyph = Glyph(codepoint);
        if (glyph == 0) return 0;
        int metrics = U16(tables["hhea"] + 34);
        int hmtx = tables["hmtx"];
        return U16(hmtx + 4 * Math.Min(glyph, metrics - 1));
    }

    /// <summary>A name record (0 copyright, 13 licence, ...) in English, or null.</summary>
    public string? Name(int id)
    {
        int table = tables["name"];
        int count = U16(table + 2), strings = table + U16(table + 4);
        for (int i = 0; i < count; i++)
        {
            int r = table + 6 + i * 12;
            int platform = U16(r), language = U16(r + 4), nameId = U16(r + 6), length = U16(r + 8), offset = U16(r + 10);
            if (nameId != id || platform != 3 || language != 0x409) continue;
            return Encoding.BigEndianUnicode.GetString(data, strings + offset, length);
        }
        return null;
    }

    /// <summary>The glyph of a character through the first Unicode map: Windows full or BMP, or Unicode's own.</summary>
    private int Glyph(int codepoint)
    {
        int cmap = tables["cmap"];
        int count = U16(cmap + 2);
        int chosen = -1;
        for (int i = 0; i < count && chosen < 0; i++)
        {
            int r = cmap + 4 + i * 8;
            int platform = U16(r), encoding = U16(r + 2);
            if ((platform == 3 && (encoding == 1 || encoding == 10)) || platform == 0) chosen = cmap + (int)U32(r + 4);
        }
        if (chosen < 0) throw new InvalidDataException("the font has no Unicode character map");
        return U16(chosen) switch
        {
            4 => Format4(chosen, codepoint),
            12 => Format12(chosen, codepoint),
            int other => throw new InvalidDataException($"character map format {other} is not read"),
        };
    }

    private int Format4(int map, int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        int segments = U16(map + 6) / 2;
        int ends = map + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            if (codepoint > U16(ends + s * 2)) continue;
            int start = U16(starts + s * 2);
            if (codepoint < start) return 0;
            int delta = S16(deltas + s * 2), range = U16(ranges + s * 2);
            if (range == 0) return (codepoint + delta) & 0xFFFF;
            int glyph = U16(ranges + s * 2 + range + (codepoint - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int Format12(int map, int codepoint)
    {
        long groups = U32(map + 12);
        for (int g = 0; g < groups; g++)
        {
            int r = map + 16 + g * 12;
            long start = U32(r), end = U32(r + 4);
            if (codepoint >= start && codepoint <= end) return (int)(U32(r + 8) + (codepoint - start));
        }
        return 0;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
