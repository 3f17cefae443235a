/*
 * Decides whether a text is in Unicode NFC by taking it apart and putting it together again: it is
 * composed when that round trip gives back the same code points. IsNormalized answers texts wholly
 * below U+0300 at once, the empty one included, and otherwise runs Decompose, then Compose, on one
 * shared Table that is read from an embedded resource. Compose relies on the mark order that
 * Decompose leaves. Hangul syllables bypass the table in both directions.
 */
using System.Globalization;
using System.Text;

namespace Driftline.Server.Protocol;

/// <summary>
/// Whether a text is in Unicode NFC, from a table of the server's own (UnicodeComposition.txt, made by
/// tools/unicode-composition.py). The framework's check needs ICU, which a process in invariant
/// globalization mode (the game, which embeds this server) does not load: there it calls every text
/// composed.
/// </summary>
internal static class Composition
{
    // Hangul syllables are composed by arithmetic (Unicode, chapter 3.12), not by table.
    private const int SBase = 0xAC00, LBase = 0x1100, VBase = 0x1161, TBase = 0x11A7;
    /// <summary>
    /// NCount is 588 syllables per leading consonant, SCount 11172 in all. TCount includes the case
    /// of no trailing consonant, as index 0.
    /// </summary>
    private const int LCount = 19, VCount = 21, TCount = 28, NCount = VCount * TCount, SCount = LCount * NCount;

    /// <summary>Below this every character is its own composed form and a starter.</summary>
    private const char FirstMark = '\u0300';

    /// <summary>
    /// Loaded once, by the first text that needs it; Lazy caches a failed load too and throws it
    /// again at each later use.
    /// </summary>
    private static readonly Lazy<Table> Data = new(Table.Load);

    public static bool IsNormalized(string text)
    {
        if (text.All(c => c < FirstMark))
        {
            return true;
        }
        var input = text.EnumerateRunes().Select(rune => rune.Value).ToList();
        return Data.Value.Compose(Data.Value.Decompose(input)).SequenceEqual(input);
    }

    private sealed class Table(Dictionary<int, int> classes, Dictionary<int, (int First, int Second)> decompositions, Dictionary<long, int> composites)
    {
        public static Table Load()
        {
            var classes = new Dictionary<int, int>();
            var decompositions = new Dictionary<int, (int, int)>();
            var composites = new Dictionary<long, int>();
            using var stream = typeof(Composition).Assembly.GetManifestResourceStream("Driftline.Server.Protocol.UnicodeComposition.txt")
                ?? throw new InvalidOperationException("The Unicode composition table is not built into the server.");
            using var reader = new StreamReader(stream, Encoding.ASCII);
            while (reader.ReadLine() is { } line)
            {
                var fields = line.Split(' ');
                if (fields[0] == "c")
                {
                    for (int cp = Hex(fields[1]), last = Hex(fields[2]); cp <= last; cp++) classes[cp] = Hex(fields[3]);
                }
                else if (fields[0] == "d")
                {
                    var cp = Hex(fields[1]);
                    // A line such as "d 00E9 0065 0301 *" maps U+00E9 to the pair and, by its
                    // final "*", the pair back to U+00E9. Without the "*" the code point is taken
                    // apart but not rebuilt, so a text holding it does not pass. -1 stands for no
                    // second part.
                    var second = fields.Length > 3 && fields[3] != "*" ? Hex(fields[3]) : -1;
                    decompositions[cp] = (Hex(fields[2]), second);
                    if (fields[^1] == "*") composites[Pair(Hex(fields[2]), second)] = cp;
                }
            }
            return new Table(classes, decompositions, composites);
        }

        /// <summary>The full canonical decomposition, marks in canonical order.</summary>
        public List<int> Decompose(List<int> input)
        {
            var output = new List<int>(input.Count * 2);
            foreach (var cp in input) DecomposeInto(cp, output);
            // A stable insertion sort by class within each run of marks: classes 230, 220 swap,
            // equal ones keep their order, and a starter (class 0) neither moves nor is passed.
            for (var i = 1; i < output.Count; i++)
            {
                for (var j = i; j > 0 && ClassOf(output[j]) != 0 && ClassOf(output[j - 1]) > ClassOf(output[j]); j--)
                {
                    (output[j - 1], output[j]) = (output[j], output[j - 1]);
                }
            }
            return output;
        }

        /// <summary>Canonical composition of a decomposed text (Unicode, chapter 3.11).</summary>
        public List<int> Compose(List<int> decomposed)
        {
            var output = new List<int>(decomposed.Count);
            var starter = -1;
            var lastClass = 0;
            foreach (var cp in decomposed)
            {
                var klass = ClassOf(cp);
                // A mark composes with the last starter unless a mark of the same or a higher class stands between.
                if (starter >= 0 && (lastClass == 0 ? output.Count - 1 == starter : lastClass < klass)
                    && TryCompose(output[starter], cp, out var composite))
                {
                    output[starter] = composite;
                    // lastClass stays as it was: the absorbed character is not in the output, so
                    // it blocks nothing after it.
                    continue;
                }
                if (klass == 0) starter = output.Count;
                lastClass = klass;
                output.Add(cp);
            }
            return output;
        }

        private void DecomposeInto(int cp, List<int> output)
        {
            if (cp is >= SBase and < SBase + SCount)
            {
                // U+D55C has index 10588, which splits into 18, 0 and 4 and so gives U+1112,
                // U+1161 and U+11AB.
                var index = cp - SBase;
                output.Add(LBase + (index / NCount));
                output.Add(VBase + (index % NCount / TCount));
                if (index % TCount != 0) output.Add(TBase + (index % TCount));
            }
            else if (decompositions.TryGetValue(cp, out var parts))
            {
                // One entry undoes one step, so its parts may have entries of their own.
                DecomposeInto(parts.First, output);
                if (parts.Second >= 0) DecomposeInto(parts.Second, output);
            }
            else
            {
                output.Add(cp);
            }
        }

        private bool TryCompose(int first, int second, out int composite)
        {
            if (first is >= LBase and < LBase + LCount && second is >= VBase and < VBase + VCount)
            {
                composite = SBase + ((((first - LBase) * VCount) + second - VBase) * TCount);
                return true;
            }
            // A trailing consonant joins only a syllable that has none yet (index a multiple of
            // TCount): U+D558 and U+11AB give U+D55C.
            if (first is >= SBase and < SBase + SCount && (first - SBase) % TCount == 0 && second is > TBase and < TBase + TCount)
            {
                composite = first + second - TBase;
                return true;
            }
            return composites.TryGetValue(Pair(first, second), out composite);
        }

        /// <summary>
        /// A code point absent from the table has class 0, a starter.
        /// </summary>
        private int ClassOf(int cp) => classes.GetValueOrDefault(cp);

        /// <summary>
        /// Code points stay below 2^21, so two of them fit side by side and each pair has its own
        /// key.
        /// </summary>
        private static long Pair(int first, int second) => ((long)first << 21) | (uint)second;

        private static int Hex(string text) => int.Parse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
    }
}
