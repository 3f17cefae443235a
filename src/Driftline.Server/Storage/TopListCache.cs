namespace Driftline.Server.Storage;

/// <summary>
/// The score list kept in memory between the changes that touch it, since it is read far more often
/// than it changes. A version counts those changes. When the list is out of date one read of it runs
/// in the background while every reader goes on serving the last one, so a change never sends readers
/// to the database nor makes them wait for it; a writer, though, waits for a list that holds its own write before it is answered,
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

    // Set while the last read of the list failed: a stale list is then not served without a word, since
    // nothing says when the database will answer again.
    private bool lastReadFailed;

    /// <summary>The current list, or the last one while another caller reads the current one.</summary>
    public async ValueTask<IReadOnlyList<ScoreRow>> ReadAsync(CancellationToken cancellationToken)
    {
        var cached = Volatile.Read(ref top);
        if (cached is not null && cached.Version == Volatile.Read(ref version)) return cached.Rows;
        if (cached is not null && !Volatile.Read(ref lastReadFailed))
        {
            // Under a steady stream of new bests the list is stale nearly always; a reader that waited for
            // each rebuild would be paced by the database's round trip rather than served from memory.
            RefreshBehind();
            return cached.Rows;
        }
        return (await RefreshAsync(cancellationToken).ConfigureAwait(false)).Rows;
    }

    /// <summary>Starts a read of the list unless one is in flight, and waits for none.</summary>
    private void RefreshBehind()
    {
        if (Volatile.Read(ref refreshing) is not null) return;
        // Its failure is kept in lastReadFailed: the next reader then waits and hears of it itself.
        _ = RefreshAsync(CancellationToken.None).ContinueWith(static read => _ = read.Exception, TaskScheduler.Default);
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
                Volatile.Write(ref lastReadFailed, false);
                refreshing = null;
            }
            answer.SetResult(kept);
        }
        catch (Exception problem)
        {
            lock (gate)
            {
                Volatile.Write(ref lastReadFailed, true);
                refreshing = null;
            }
            answer.SetException(problem);
        }
    }

    /// <summary>One read of the list and the version it was read at; replaced whole, so readers never see half of two.</summary>
    private sealed record TopList(int Version, IReadOnlyList<ScoreRow> Rows);
}
