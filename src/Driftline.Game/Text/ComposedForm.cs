using System.Globalization;
using System.Text;

namespace Driftline.Unicode;

/// <summary>
/// Unicode's canonical composed form (NFC) of well-formed text. The game runs with invariant
/// globalization, in which the base library leaves text beyond ASCII as it is, so two spellings of
/// one name ("é" as one character, or "e" and a combining accent) would stay two names; this puts
/// them into one. The tables are built on first use, which is when a player sends a name.
/// </summary>
internal static partial class ComposedForm
{
    private const int HangulBase = 0xAC00, HangulCount = 11172, LeadBase = 0x1100, VowelBase = 0x1161, TrailBase = 0x11A7;
    private const int VowelCount = 21, TrailCount = 28;

    private static readonly Lazy<Tables> tables = new(Tables.Build);

    /// <summary>True when the text is in NFC already.</summary>
    public static bool IsComposed(string text) => Compose(text) == text;

    /// <summary>The text in NFC; text of well-formed UTF-16 only (a lone surrogate stays as it is).</summary>
    public static string Compose(string text)
    {
        if (IsBelowMarks(text)) return text;
        var t = tables.Value;
        var points = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes()) Decompose(rune.Value, t, points);
        Reorder(points, t);
        ComposePairs(points, t);
        var sb = new StringBuilder(text.Length);
        foreach (int p in points) sb.Append(char.ConvertFromUtf32(p));
        return sb.ToString();
    }

    /// <summary>Nothing below U+0300 decomposes into, or composes with, what follows it.</summary>
    private static bool IsBelowMarks(string text)
    {
        foreach (char c in text) if (c >= 0x300) return false;
        return true;
    }

    private static void Decompose(int p, Tables t, List<int> into)
    {
        if (p is >= HangulBase and < HangulBase + HangulCount)
        {
            int s = p - HangulBase;
            into.Add(LeadBase + s / (VowelCount * TrailCount));
            into.Add(VowelBase + s % (VowelCount * TrailCount) / TrailCount);
            if (s % TrailCount != 0) into.Add(TrailBase + s % TrailCount);
            return;
        }
        if (!t.Parts.TryGetValue(p, out var parts)) { into.Add(p); return; }
        foreach (int part in parts) Decompose(part, t, into);
    }

    /// <summary>Marks that follow one another are put in the order of their combining classes (a stable sort).</summary>
    private static void Reorder(List<int> points, Tables t)
    {
        for (int i = 1; i < points.Count; i++)
        {
            int c = t.Class(points[i]);
            if (c == 0) continue;
            for (int j = i; j > 0 && t.Class(points[j - 1]) > c; j--)
                (points[j - 1], points[j]) = (points[j], points[j - 1]);
        }
    }

    /// <summary>Each mark joins the last starter before it when nothing of its class or a starter stands between them.</summary>
    private static void ComposePairs(List<int> points, Tables t)
    {
        if (points.Count == 0) return;
        int starter = t.Class(points[0]) == 0 ? 0 : -1;
        int lastClass = starter == 0 ? 0 : 256;
        int kept = 1;
        for (int i = 1; i < points.Count; i++)
        {
            int p = points[i], c = t.Class(p);
            if (starter >= 0 && (lastClass < c || lastClass == 0) && Pair(points[starter], p, t) is int joined)
            {
                points[starter] = joined;
                continue;
            }
            if (c == 0) starter = kept;
            lastClass = c;
            points[kept++] = p;
        }
        points.RemoveRange(kept, points.Count - kept);
    }

    private static int? Pair(int first, int second, Tables t)
    {
        if (first is >= LeadBase and < LeadBase + 19 && second is >= VowelBase and < VowelBase + VowelCount)
            return HangulBase + ((first - LeadBase) * VowelCount + second - VowelBase) * TrailCount;
        if (first is >= HangulBase and < HangulBase + HangulCount && (first - HangulBase) % TrailCount == 0
            && second is > TrailBase and < TrailBase + TrailCount)
        {
            return first + second - TrailBase;
        }
        return t.Composites.TryGetValue(((long)first << 21) | (uint)second, out int joined) ? joined : null;
    }

    private sealed class Tables
    {
        public readonly Dictionary<int, int[]> Parts = new();
        public readonly Dictionary<long, int> Composites = new();
        private readonly Dictionary<int, int> classes = new();

        public int Class(int p) => p < 0x300 ? 0 : classes.GetValueOrDefault(p);

        public static Tables Build()
        {
            var t = new Tables();
            foreach (var entry in Entries(ClassTable))
            {
                var (range, value) = Split(entry);
                int dash = range.IndexOf('-');
                int first = Hex(dash < 0 ? range : range[..dash]), last = dash < 0 ? first : Hex(range[(dash + 1)..]);
                for (int p = first; p <= last; p++) t.classes[p] = int.Parse(value, CultureInfo.InvariantCulture);
            }
            var excluded = new HashSet<int>(Entries(ExclusionTable).Select(Hex));
            foreach (var entry in Entries(DecompositionTable))
            {
                var (point, partsText) = Split(entry);
                int p = Hex(point);
                int[] parts = partsText.Split('+').Select(Hex).ToArray();
                t.Parts[p] = parts;
                if (parts.Length == 2 && !excluded.Contains(p)) t.Composites[((long)parts[0] << 21) | (uint)parts[1]] = p;
            }
            return t;
        }

        private static string[] Entries(string table) => table.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

        private static (string, string) Split(string entry)
        {
            int eq = entry.IndexOf('=');
            return (entry[..eq], entry[(eq + 1)..]);
        }

        private static int Hex(string s) => int.Parse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
    }
}
