namespace Driftline.Engine;

/// <summary>Runs the world's routines: each resumes on the main loop once what it waits for is done.</summary>
public sealed class CoroutineRunner
{
    private readonly List<Coroutine> running = new();
    private Coroutine[] snapshot = new Coroutine[16];

    /// <summary>Routines still running.</summary>
    public int Count => running.Count;

    /// <summary>Starts a routine: it runs at once up to its first wait.</summary>
    internal Coroutine Start(Behaviour owner, IEnumerator<object?> routine)
    {
        var c = new Coroutine(owner, routine);
        c.Step();
        if (!c.IsFinished) running.Add(c);
        return c;
    }

    /// <summary>Stops every routine of a component (it is being destroyed).</summary>
    internal void StopAll(Behaviour owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].Owner != owner) continue;
            running[i].Stop();
            running.RemoveAt(i);
        }
    }

    /// <summary>Resumes every routine whose wait is over, each at most once per frame.</summary>
    internal void Resume()
    {
        int n = running.Count;
        if (n == 0) return;
        if (snapshot.Length < n) snapshot = new Coroutine[n * 2];
        running.CopyTo(snapshot);
        for (int i = 0; i < n; i++)
        {
            var c = snapshot[i];
            snapshot[i] = null!;
            if (c.IsFinished || c.Owner.Removed || !c.Ready) continue;
            c.Step();
        }
        running.RemoveAll(static c => c.IsFinished);
    }
}
