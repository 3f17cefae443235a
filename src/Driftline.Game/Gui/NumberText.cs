using System.Globalization;

namespace Driftline.Game;

/// <summary>
/// A whole number written in decimal between a fixed prefix and suffix, written again only when the
/// number changes: a counter that stands still costs nothing per frame. A counter that changes all
/// the time (the distance) asks for the texts of 0 to <c>cached</c> − 1 to be made once, when its
/// first counter is made, and shared by every counter with the same prefix and suffix from then on,
/// so that it allocates nothing as it counts; numbers outside that range are written as they come.
/// </summary>
internal sealed class NumberText
{
    private static readonly Dictionary<(string, string), string[]> Tables = new();

    private readonly string prefix;
    private readonly string suffix;
    private readonly string[] table;
    private int value;
    private string? text;

    public NumberText(string prefix = "", string suffix = "", int cached = 0)
    {
        this.prefix = prefix;
        this.suffix = suffix;
        table = cached > 0 ? TableOf(prefix, suffix, cached) : [];
    }

    public string Of(int number)
    {
        if (text is null || number != value)
        {
            value = number;
            text = (uint)number < (uint)table.Length ? table[number] : Write(number);
        }
        return text;
    }

    // Written straight into the one string (a number's own text and a joined copy would be two): past
    // the table's end, in a long run, this is all a driving frame allocates.
    private string Write(int number) => string.Create(CultureInfo.InvariantCulture, $"{prefix}{number}{suffix}");

    private static string[] TableOf(string prefix, string suffix, int count)
    {
        lock (Tables)
        {
            if (Tables.TryGetValue((prefix, suffix), out var known) && known.Length >= count) return known;
            var table = new string[count];
            for (int i = 0; i < count; i++) table[i] = prefix + i.ToString(CultureInfo.InvariantCulture) + suffix;
            return Tables[(prefix, suffix)] = table;
        }
    }
}
