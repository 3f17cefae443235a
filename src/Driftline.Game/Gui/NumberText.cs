using System.Globalization;

namespace Driftline.Game;

/// <summary>
/// A whole number written in decimal between a fixed prefix and suffix, written again only when the
/// number changes: a counter that stands still costs nothing per frame. A counter that changes all
/// the time (the distance) asks for the texts of 0 to <c>cached</c> − 1 to be made once, when its
/// first counter is made, and shared by every counter with the same prefix and suffix from then on,
/// so that it allocates nothing as it counts. As a counter nears the table's end, the next
/// <c>cached</c> texts are made on a worker thread, so a long run's distance is still read from the
/// table; a number the table does not hold yet is written as it comes.
/// </summary>
internal sealed class NumberText
{
    private static readonly Dictionary<(string, string), Table> Tables = new();

    private readonly string prefix;
    private readonly string suffix;
    private readonly Table? table;
    private int value;
    private string? text;

    public NumberText(string prefix = "", string suffix = "", int cached = 0)
    {
        this.prefix = prefix;
        this.suffix = suffix;
        table = cached > 0 ? TableOf(prefix, suffix, cached) : null;
    }

    public string Of(int number)
    {
        if (text is null || number != value)
        {
            value = number;
            text = table?.Find(number) ?? Write(number);
        }
        return text;
    }

    private string Write(int number) => prefix + number.ToString(CultureInfo.InvariantCulture) + suffix;

    private static Table TableOf(string prefix, string suffix, int count)
    {
        lock (Tables)
        {
            if (Tables.TryGetValue((prefix, suffix), out var known) && known.Block >= count) return known;
            return Tables[(prefix, suffix)] = new Table(prefix, suffix, count);
        }
    }

    /// <summary>
    /// The texts of 0 to n − 1, grown by a block at a time on the thread pool. It is its own work item,
    /// so asking for the next block allocates nothing on the game's thread.
    /// </summary>
    private sealed class Table : IThreadPoolWorkItem
    {
        private readonly string prefix, suffix;
        private volatile string[] texts;
        private int growing;

        public Table(string prefix, string suffix, int block)
        {
            this.prefix = prefix;
            this.suffix = suffix;
            Block = block;
            texts = Made([], prefix, suffix, block);
        }

        /// <summary>How many texts the table was first made with, and grows by.</summary>
        public int Block { get; }

        /// <summary>The text of a number, or null when the table does not hold it (yet).</summary>
        public string? Find(int number)
        {
            var now = texts;
            // A quarter of a block before the end the next one is asked for, well before the count gets there.
            if (number >= now.Length - Block / 4 && number < int.MaxValue - 2 * Block && Interlocked.CompareExchange(ref growing, 1, 0) == 0)
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            return (uint)number < (uint)now.Length ? now[number] : null;
        }

        public void Execute()
        {
            texts = Made(texts, prefix, suffix, Block);
            Volatile.Write(ref growing, 0);
        }

        private static string[] Made(string[] old, string prefix, string suffix, int more)
        {
            var table = new string[old.Length + more];
            old.CopyTo(table, 0);
            for (int i = old.Length; i < table.Length; i++) table[i] = prefix + i.ToString(CultureInfo.InvariantCulture) + suffix;
            return table;
        }
    }
}
