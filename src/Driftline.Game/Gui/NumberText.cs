using System.Globalization;

namespace Driftline.Game;

/// <summary>
/// A whole number written in decimal between a fixed prefix and suffix, written again only when the
/// number changes: a counter that stands still costs nothing per frame. A counter that changes all
/// the time (the distance) asks for the texts of 0 to <c>cached</c> − 1 to be made once, when its
/// first counter is made, and shared by every counter with the same prefix and suffix from then on,
/// so that it allocates nothing as it counts. As a counter nears the table's end, the next texts
/// (a quarter of <c>cached</c>) are made on a worker thread, so a long run's distance is still read
/// from the table; a number the table does not hold yet is written as it comes.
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
            if (Tables.TryGetValue((prefix, suffix), out var known) && known.First >= count) return known;
            return Tables[(prefix, suffix)] = new Table(prefix, suffix, count);
        }
    }

    /// <summary>
    /// The texts of 0 to n − 1: the first block as asked for, then blocks of a quarter of that, each
    /// made on the thread pool as the count nears the end (the blocks made before are kept as they
    /// are, not copied). It is its own work item, so asking for the next block allocates nothing on
    /// the game's thread.
    /// </summary>
    private sealed class Table : IThreadPoolWorkItem
    {
        private readonly string prefix, suffix;
        private readonly int more;
        private volatile string[][] blocks;
        private int growing;

        public Table(string prefix, string suffix, int first)
        {
            this.prefix = prefix;
            this.suffix = suffix;
            First = first;
            more = Math.Max(1, first / 4);
            blocks = [Made(0, first)];
        }

        /// <summary>How many texts the table was first made with.</summary>
        public int First { get; }

        /// <summary>The text of a number, or null when the table does not hold it (yet).</summary>
        public string? Find(int number)
        {
            var now = blocks;
            long held = First + (long)(now.Length - 1) * more;
            // Half a block before the end the next one is asked for, well before the count gets there.
            if (number >= held - more / 2 && held < int.MaxValue - more && Interlocked.CompareExchange(ref growing, 1, 0) == 0)
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            if (number < 0 || number >= held) return null;
            if (number < First) return now[0][number];
            int past = number - First;
            return now[1 + past / more][past % more];
        }

        public void Execute()
        {
            var now = blocks;
            blocks = [.. now, Made(First + (now.Length - 1) * more, more)];
            Volatile.Write(ref growing, 0);
        }

        private string[] Made(int from, int count)
        {
            var block = new string[count];
            for (int i = 0; i < count; i++) block[i] = prefix + (from + i).ToString(CultureInfo.InvariantCulture) + suffix;
            return block;
        }
    }
}
