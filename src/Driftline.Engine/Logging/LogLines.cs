using System.Collections;

namespace Driftline.Engine;

/// <summary>
/// The last lines of a log, oldest first, in a ring of fixed size. A line given as a string is kept
/// as that string; a line given as characters is copied into the ring's own storage and made a
/// string only when it is read, so logging a formatted line allocates nothing. Not thread-safe: the
/// log locks around it.
/// </summary>
internal sealed class LogLines : IReadOnlyList<(LogLevel Level, string Text)>
{
    /// <summary>Characters a line may have to be kept without a string of its own.</summary>
    private const int Slot = 48;

    private readonly (LogLevel Level, string? Text, int Length)[] entries;
    private char[]? chars;
    private int first;

    public LogLines(int capacity) => entries = new (LogLevel, string?, int)[capacity];

    public int Count { get; private set; }

    public void Add(LogLevel level, string text) => Next() = (level, text, text.Length);

    public void Add(LogLevel level, ReadOnlySpan<char> text)
    {
        if (text.Length > Slot) { Add(level, new string(text)); return; }
        // The storage for every slot comes at once with the first such line, not a piece per new slot.
        chars ??= new char[entries.Length * Slot];
        int at = Index(Count == entries.Length ? 0 : Count);
        text.CopyTo(chars.AsSpan(at * Slot));
        Next() = (level, null, text.Length);
    }

    public (LogLevel Level, string Text) this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            ref var e = ref entries[Index(index)];
            // Read once, a line stays a string until its slot is taken by a newer one.
            e.Text ??= new string(chars!, Index(index) * Slot, e.Length);
            return (e.Level, e.Text);
        }
    }

    /// <summary>True when a line has exactly this text, without making strings of the kept characters.</summary>
    public bool Contains(string text)
    {
        for (int i = 0; i < Count; i++)
        {
            var e = entries[Index(i)];
            var kept = e.Text is not null ? e.Text.AsSpan() : chars.AsSpan(Index(i) * Slot, e.Length);
            if (kept.SequenceEqual(text)) return true;
        }
        return false;
    }

    public IEnumerator<(LogLevel Level, string Text)> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int Index(int i) => (first + i) % entries.Length;

    /// <summary>The entry a new line goes into: the next free one, or the oldest once the ring is full.</summary>
    private ref (LogLevel Level, string? Text, int Length) Next()
    {
        if (Count < entries.Length) return ref entries[Index(Count++)];
        ref var oldest = ref entries[first];
        first = (first + 1) % entries.Length;
        return ref oldest;
    }
}
