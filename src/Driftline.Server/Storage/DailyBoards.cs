using System.Collections.Concurrent;

namespace Driftline.Server.Storage;

/// <summary>
/// The boards of the daily road's days, each kept in a <see cref="TopListCache"/> of its own, exactly
/// as the all-time lists are: read from the store once, then merged with every best stored for that
/// day. Today's board is read by every player on the day's road, so it is never read from the store
/// per request. Callers ask only for days the server keeps, so at most that many boards are held;
/// should more come (the clock went on), the oldest days' boards are let go.
/// </summary>
internal sealed class DailyBoards(int count, int keptDays, Func<string, CancellationToken, ValueTask<IReadOnlyList<RankedRow>>> query)
{
    private readonly ConcurrentDictionary<string, TopListCache> boards = new(StringComparer.Ordinal);

    /// <summary>The day's board, highest first, ties in the order they were reached; the same list object until it changes.</summary>
    public ValueTask<IReadOnlyList<ScoreRow>> ReadAsync(string day, CancellationToken cancellationToken)
    {
        if (!boards.TryGetValue(day, out var board))
        {
            board = boards.GetOrAdd(day, d => new TopListCache(count, token => query(d, token)));
            LetGoOfOldDays();
        }
        return board.ReadAsync(cancellationToken);
    }

    /// <summary>
    /// A best of the day was committed: merged into the day's board if one is held. A board not held
    /// yet is read from the store when first asked for, after this commit, so it holds the best too.
    /// </summary>
    public void Stored(string day, RankedRow best)
    {
        if (boards.TryGetValue(day, out var board)) board.Stored(best);
    }

    /// <summary>Forgets every board: bests may have been stored that nobody was told of.</summary>
    public void Invalidate()
    {
        foreach (var board in boards.Values) board.Invalidate();
    }

    /// <summary>Days sort as their "YYYY-MM-DD" text does; the newest are kept (tomorrow's included, for replicas whose clocks differ).</summary>
    private void LetGoOfOldDays()
    {
        if (boards.Count <= keptDays + 1) return;
        foreach (var day in boards.Keys.Order(StringComparer.Ordinal).Take(boards.Count - keptDays - 1))
            boards.TryRemove(day, out _);
    }
}
