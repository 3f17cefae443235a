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
    /// The texts of 0 to n − 1 in blocks, grown by a block at a time on the thread pool (the blocks made
    /// before are kept as they are, not copied). It is its own work item, so asking for the next block
    /// allocates nothing on the game's thread.
    /// </summary>
    private sealed class Table : IThreadPoolWorkItem
    {
        private readonly string prefix, suffix;
        private volatile string[][] blocks;
        private int growing;

        public Table(string prefix, string suffix, int block)
        {
            this.prefix = prefix;
            this.suffix = suffix;
            Block = block;
            blocks = [Made(0)];
        }

        /// <summary>How many texts a block holds: as many as the table was first asked for.</summary>
        public int Block { get; }

        /// <summary>The text of a number, or null when the table does not hold it (yet).</summary>
        public string? Find(int number)
        {
            var now = blocks;
            long held = (long)now.Length * Block;
            // A quarter of a block before the end the next one is asked for, well before the count gets there.
            if (number >= held - Block / 4 && held < int.MaxValue - Block && Interlocked.CompareExchange(ref growing, 1, 0) == 0)
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            return number >= 0 && number < held ? now[number / Block][number % Block] : null;
        }

        public void Execute()
        {
            var now = blocks;
            blocks = [.. now, Made(now.Length * Block)];
            Volatile.Write(ref growing, 0);
        }

        private string[] Made(int first)
        {
            var block = new string[Block];
            for (int i = 0; i < Block; i++) block[i] = prefix + (first + i).ToString(CultureInfo.InvariantCulture) + suffix;
            return block;
        }
    }
}
