namespace Driftline.Server.Storage;

/// <summary>A listed best and when it was reached: the second key of the list's order.</summary>
internal readonly record struct RankedRow(ScoreRow Row, long Reached)
{
    /// <summary>Higher scores first; of equal scores, whoever reached theirs first.</summary>
    public bool RanksBefore(RankedRow other) =>
        Row.Score > other.Row.Score || Row.Score == other.Row.Score && Reached < other.Reached;
}

/// <summary>
/// The score list kept in memory, since it is read far more often than it changes. It is read from the
/// store once, and after that every stored best is merged into it as it is committed (this replica's
/// own before it is answered, another replica's as its notification arrives), so no reader ever waits
/// for the database while bests come in, and whoever was told "ok" never reads a list from before it.
/// </summary>
/// <remarks>
/// Merging is exact because bests only rise and accounts are never removed: a best that ranks after
/// the last row of a full list cannot be in it, and one that ranks before takes its place and pushes
/// the last row out. Merging the same best twice, or an older one after a newer, changes nothing, so a
/// best merged both from the commit and from its notification, or both into a list being read and
/// into the list read, is harmless. Bests merged while the list is being read are merged into the read
/// list too, since the read may have seen the database before they were committed.
/// </remarks>
internal sealed class TopListCache(int count, Func<CancellationToken, ValueTask<IReadOnlyList<RankedRow>>> query)
{
    private readonly Lock gate = new();
    private TopList? top;
    private Task<TopList>? reading;
    private List<RankedRow>? mergedWhileReading;
    private int generation;

    /// <summary>The current list; read from the store when none is kept. Readers arriving meanwhile share that read.</summary>
    public async ValueTask<IReadOnlyList<ScoreRow>> ReadAsync(CancellationToken cancellationToken)
    {
        if (Volatile.Read(ref top) is { } cached) return cached.Rows;
        return (await ReadFromStoreAsync(cancellationToken).ConfigureAwait(false)).Rows;
    }

    /// <summary>
    /// False only when a best of <paramref name="score"/> reached from now on cannot enter the list, on
    /// this replica or any other: the kept list is full and its last row scores at least as much. Every
    /// kept row is a committed best and bests only rise, so that many players rank ahead of it for good,
    /// however old the kept list is.
    /// </summary>
    public bool MayList(int score) => Volatile.Read(ref top) is not { } cached || cached.MayList(score, count);

    /// <summary>A best was committed (or found committed): merges it into the kept list.</summary>
    public void Stored(RankedRow best)
    {
        lock (gate)
        {
            mergedWhileReading?.Add(best);
            if (top is { } cached) Volatile.Write(ref top, cached.With(best, count));
        }
    }

    /// <summary>
    /// Forgets the list whatever changed: bests may have been stored that this cache was never told of.
    /// A read in flight may be from before them, so it is not kept, and whoever reads next reads anew.
    /// </summary>
    public void Invalidate()
    {
        lock (gate)
        {
            generation++;
            Volatile.Write(ref top, null);
            EndRead();
        }
    }

    /// <summary>Joins the read in flight, or starts one. Its failure reaches everyone who waits on it.</summary>
    private Task<TopList> ReadFromStoreAsync(CancellationToken cancellationToken)
    {
        TaskCompletionSource<TopList> mine;
        int started;
        lock (gate)
        {
            if (top is { } cached) return Task.FromResult(cached);
            if (reading is not null) return reading.WaitAsync(cancellationToken);
            mine = new TaskCompletionSource<TopList>(TaskCreationOptions.RunContinuationsAsynchronously);
            reading = mine.Task;
            mergedWhileReading = [];
            started = generation;
        }
        _ = ReadIntoAsync(mine, started);
        return mine.Task.WaitAsync(cancellationToken);
    }

    /// <summary>Reads with no caller's cancellation: others may be waiting on this read.</summary>
    private async Task ReadIntoAsync(TaskCompletionSource<TopList> answer, int started)
    {
        try
        {
            var rows = await query(CancellationToken.None).ConfigureAwait(false);
            var read = TopList.From(rows, count);
            lock (gate)
            {
                if (generation == started)
                {
                    foreach (var best in mergedWhileReading!) read = read.With(best, count);
                    Volatile.Write(ref top, read);
                    EndRead();
                }
            }
            answer.SetResult(read);
        }
        catch (Exception problem)
        {
            lock (gate)
            {
                if (generation == started) EndRead();
            }
            answer.SetException(problem);
        }
    }

    private void EndRead()
    {
        reading = null;
        mergedWhileReading = null;
    }

    /// <summary>One state of the list, replaced whole, so readers never see half of two.</summary>
    private sealed class TopList(RankedRow[] ranked)
    {
        public IReadOnlyList<ScoreRow> Rows { get; } = Array.ConvertAll(ranked, r => r.Row);

        public static TopList From(IReadOnlyList<RankedRow> rows, int count) => new(rows.Take(count).ToArray());

        /// <summary>A later best ties after every listed one, so it needs more than the last row's score.</summary>
        public bool MayList(int score, int count) => ranked.Length < count || score > ranked[^1].Row.Score;

        /// <summary>This list with <paramref name="best"/> merged in; this same object when it changes nothing.</summary>
        public TopList With(RankedRow best, int count)
        {
            var listed = Array.FindIndex(ranked, r => r.Row.Name == best.Row.Name);
            if (listed >= 0 && !best.RanksBefore(ranked[listed])) return this;
            if (listed < 0 && ranked.Length >= count && !best.RanksBefore(ranked[^1])) return this;
            var merged = new List<RankedRow>(ranked.Length + 1);
            merged.AddRange(ranked);
            if (listed >= 0) merged.RemoveAt(listed);
            var at = merged.FindIndex(r => best.RanksBefore(r));
            merged.Insert(at < 0 ? merged.Count : at, best);
            if (merged.Count > count) merged.RemoveAt(merged.Count - 1);
            return new TopList(merged.ToArray());
        }
    }
}
