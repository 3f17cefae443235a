namespace Driftline.Engine;

/// <summary>
/// Where a running routine is: its stack of nested routines and what it waits for. The runner reuses
/// one of these for a later routine once this one has ended, so starting a routine allocates nothing.
/// </summary>
internal sealed class CoroutineState
{
    private readonly Stack<IEnumerator<object?>> stack = new();

    public Behaviour Owner { get; private set; } = null!;

    /// <summary>Counts the routines this state has carried; a handle compares it with its own.</summary>
    public int Use { get; private set; }

    public bool IsFinished { get; private set; }

    public object? Waiting { get; private set; }

    public bool Ready => Waiting is not IWait w || w.IsDone;

    /// <summary>Takes on a new routine; the handles of the last one now read it as finished.</summary>
    public void Begin(Behaviour owner, IEnumerator<object?> routine)
    {
        Use++;
        Owner = owner;
        IsFinished = false;
        Waiting = null;
        stack.Push(routine);
    }

    public void Stop()
    {
        IsFinished = true;
        Waiting = null;
        stack.Clear();
    }

    /// <summary>Lets go of the finished routine's owner, so a pooled state holds nothing alive.</summary>
    public void Release() => Owner = null!;

    /// <summary>Runs the routine until its next wait or its end.</summary>
    public void Step()
    {
        Waiting = null;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator<object?> nested)
            {
                stack.Push(nested);
                continue;
            }
            Waiting = top.Current;
            return;
        }
        IsFinished = true;
    }
}
