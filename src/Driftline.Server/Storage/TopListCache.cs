namespace Driftline.Server.Storage;

/// <summary>
/// The score list kept in memory between the changes that touch it, since it is read far more often
/// than it changes. A version counts those changes. When the list is out of date one reader reads it
/// again while the others go on serving the last one, so a change never sends every reader to the
/// database at once; a writer, though, waits for a list that holds its own write before it is answered,
/// so whoever was told "ok" never reads a list from before it.
/// </summary>
/// <remarks>
/// A stored best that does not reach into a full list leaves it as it is. That is safe against any list
/// this cache ever held, however old: bests only rise and accounts are never removed, so the lowest
/// listed score never falls, and a score at or below it ranks after every listed row (ties go to whoever
/// reached the score first).
/// </remarks>
internal sealed class TopListCache(int count, Func<CancellationToken, ValueTask<IReadOnlyList<ScoreRow>>> query)
{
    private readonly Lock gate = new();
    private int version;
    private TopList? top;
    private Task<TopList>? refreshing;

    /// <summary>The current list, or the last one while another caller reads the current one.</summary>
    public async ValueTask<IReadOnlyList<ScoreRow>> ReadAsync(CancellationToken cancellationToken)
    {
        var cached = Volatile.Read(ref top);
        if (cached is not null && cached.Version == Volatile.Read(ref version)) return cached.Rows;
        if (cached is not null && Volatile.Read(ref refreshing) is not null) return cached.Rows;
        return (await RefreshAsync(cancellationToken).ConfigureAwait(false)).Rows;
    }

    /// <summary>
    /// Returns once the kept list holds a best of <paramref name="score"/> that is committed already, or
    /// at once when the score cannot be listed. The list waited for is read after this call began, since
    /// the change that stored the score may not have counted yet (it may come from another request).
    /// </summary>
    public async ValueTask HoldsAsync(int score, CancellationToken cancellationToken)
    {
        if (!MayBeListed(score)) return;
        var wanted = Interlocked.Increment(ref version);
        while (Volatile.Read(ref top) is not { } cached || cached.Version < wanted)
        {
            await RefreshAsync(cancellationToken).ConfigureAwait(false);
        }
    }

    /// <summary>A best of <paramref name="score"/> was stored; the list is dropped unless the score cannot be in it.</summary>
    public void ScoreStored(int score)
    {
        if (MayBeListed(score)) Invalidate();
    }

    private bool MayBeListed(int score) =>
        Volatile.Read(ref top) is not { } cached || cached.Rows.Count < count || score > cached.Rows[^1].Score;

    /// <summary>Drops the list whatever changed.</summary>
    public void Invalidate() => Interlocked.Increment(ref version);

    /// <summary>Joins the read in flight, or starts one. Its failure reaches everyone who waits on it.</summary>
    private Task<TopList> RefreshAsync(CancellationToken cancellationToken)
    {
        TaskCompletionSource<TopList> mine;
        lock (gate)
        {
            if (refreshing is not null) return refreshing.WaitAsync(cancellationToken);
            mine = new TaskCompletionSource<TopList>(TaskCreationOptions.RunContinuationsAsynchronously);
            refreshing = mine.Task;
        }
        _ = ReadIntoAsync(mine);
        return mine.Task.WaitAsync(cancellationToken);
    }

    /// <summary>
    /// Reads with no caller's cancellation: others may be waiting on this read. The version is taken
    /// before the query, so a change during it only makes the next caller read again.
    /// </summary>
    private async Task ReadIntoAsync(TaskCompletionSource<TopList> answer)
    {
        try
        {
            var seen = Volatile.Read(ref version);
            var rows = await query(CancellationToken.None).ConfigureAwait(false);
            TopList kept;
            lock (gate)
            {
                kept = top is { } old && old.Version >= seen ? old : new TopList(seen, rows);
                Volatile.Write(ref top, kept);
                refreshing = null;
            }
            answer.SetResult(kept);
        }
        catch (Exception problem)
        {
            lock (gate) refreshing = null;
            answer.SetException(problem);
        }
    }

    /// <summary>One read of the list and the version it was read at; replaced whole, so readers never see half of two.</summary>
    private sealed record TopList(int Version, IReadOnlyList<ScoreRow> Rows);
}
