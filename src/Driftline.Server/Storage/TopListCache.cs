namespace Driftline.Server.Storage;

/// <summary>
/// The score list kept in memory between the changes that touch it, since it is read far more often
/// than it changes. A version counts those changes; a list read at an older version is read again.
/// </summary>
/// <remarks>
/// A stored best that does not reach into a full list leaves it as it is. That is safe against any list
/// this cache ever held, however old: bests only rise and accounts are never removed, so the lowest
/// listed score never falls, and a score at or below it ranks after every listed row (ties go to whoever
/// reached the score first).
/// </remarks>
internal sealed class TopListCache
{
    private readonly Lock gate = new();
    private int version;
    private TopList top = new(-1, 0, []);

    /// <summary>The version to pass to <see cref="Keep"/>: read it before querying, so a change during the query makes the next reader query again.</summary>
    public int Version => Volatile.Read(ref version);

    /// <summary>The cached list when it is of the current version and of <paramref name="count"/> rows at most.</summary>
    public IReadOnlyList<ScoreRow>? Current(int count)
    {
        var cached = Volatile.Read(ref top);
        return cached.Version == Volatile.Read(ref version) && cached.Count == count ? cached.Rows : null;
    }

    /// <summary>Keeps a list read at <paramref name="seen"/> unless a newer one is kept already; returns the list to hand out.</summary>
    public IReadOnlyList<ScoreRow> Keep(int seen, int count, IReadOnlyList<ScoreRow> rows)
    {
        lock (gate)
        {
            if (top.Version < seen || (top.Version == seen && top.Count != count)) Volatile.Write(ref top, new TopList(seen, count, rows));
            else if (top.Version == seen && top.Count == count) return top.Rows;
        }
        return rows;
    }

    /// <summary>A best of <paramref name="score"/> was stored; the list is dropped unless the score cannot be in it.</summary>
    public void ScoreStored(int score)
    {
        var cached = Volatile.Read(ref top);
        if (cached.Count > 0 && cached.Rows.Count >= cached.Count && score <= cached.Rows[^1].Score) return;
        Invalidate();
    }

    /// <summary>Drops the list whatever changed.</summary>
    public void Invalidate() => Interlocked.Increment(ref version);

    /// <summary>One read of the list and the version it was read at; replaced whole, so readers never see half of two.</summary>
    private sealed record TopList(int Version, int Count, IReadOnlyList<ScoreRow> Rows);
}
