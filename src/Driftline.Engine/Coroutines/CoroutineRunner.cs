namespace Driftline.Engine;

/// <summary>Runs the world's coroutines: each resumes on the main loop once what it waits for is done.</summary>
public sealed class CoroutineRunner
{
    private readonly List<Coroutine> running = new();

    // The pass's copy of the list, kept between frames so that resuming allocates nothing.
    private Coroutine[] pass = [];

    /// <summary>Coroutines still running.</summary>
    public int Count => running.Count;

    /// <summary>Starts a coroutine: it runs at once up to its first wait.</summary>
    internal Coroutine Start(Behaviour owner, IEnumerator<object?> routine)
    {
        var c = new Coroutine(owner, routine);
        c.Step();
        if (!c.IsFinished) running.Add(c);
        return c;
    }

    /// <summary>Stops every coroutine of a component (it is being destroyed).</summary>
    internal void StopAll(Behaviour owner)
    {
        foreach (var c in running)
            if (c.Owner == owner) c.Stop();
        running.RemoveAll(c => c.IsFinished);
    }

    /// <summary>
    /// Resumes every coroutine whose wait is over, each at most once per frame. It runs over a copy of
    /// the list: a coroutine started or stopped on the way changes the list, not this pass.
    /// </summary>
    internal void Resume()
    {
        int n = running.Count;
        if (pass.Length < n) pass = new Coroutine[Math.Max(n, pass.Length * 2)];
        running.CopyTo(pass);
        for (int i = 0; i < n; i++)
        {
            var c = pass[i];
            pass[i] = null!;
            if (c.IsFinished || c.Owner.Removed || !c.Ready) continue;
            c.Step();
        }
        running.RemoveAll(c => c.IsFinished);
    }
}
