namespace Driftline.Engine;

/// <summary>
/// Runs the world's routines: each resumes on the main loop once what it waits for is done. The
/// state of an ended routine goes back to a pool at the end of the next resume pass (never in the
/// middle of one, where a copy of the running list may still name it) and a later start reuses it.
/// </summary>
public sealed class CoroutineRunner
{
    private readonly List<CoroutineState> running = new();
    private readonly List<CoroutineState> stopped = new();
    private readonly Stack<CoroutineState> pool = new();
    private CoroutineState[] snapshot = new CoroutineState[16];

    /// <summary>Routines still running.</summary>
    public int Count => running.Count;

    /// <summary>Starts a routine: it runs at once up to its first wait.</summary>
    internal Coroutine Start(Behaviour owner, IEnumerator<object?> routine)
    {
        var c = pool.Count > 0 ? pool.Pop() : new CoroutineState();
        c.Begin(owner, routine);
        var handle = new Coroutine(c);
        c.Step();
        if (c.IsFinished) stopped.Add(c);
        else running.Add(c);
        return handle;
    }

    /// <summary>Stops every routine of a component (it is being destroyed).</summary>
    internal void StopAll(Behaviour owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].Owner != owner) continue;
            running[i].Stop();
            stopped.Add(running[i]);
            running.RemoveAt(i);
        }
    }

    /// <summary>Resumes every routine whose wait is over, each at most once per frame.</summary>
    internal void Resume()
    {
        int n = running.Count;
        if (snapshot.Length < n) snapshot = new CoroutineState[n * 2];
        running.CopyTo(snapshot);
        for (int i = 0; i < n; i++)
        {
            var c = snapshot[i];
            snapshot[i] = null!;
            if (c.IsFinished || c.Owner.Removed || !c.Ready) continue;
            c.Step();
        }
        Recycle();
    }

    /// <summary>Drops the ended routines from the running list, keeping the order of the rest, and pools their states.</summary>
    private void Recycle()
    {
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (c.IsFinished) stopped.Add(c);
            else running[kept++] = c;
        }
        running.RemoveRange(kept, running.Count - kept);
        foreach (var c in stopped)
        {
            c.Release();
            pool.Push(c);
        }
        stopped.Clear();
    }
}
