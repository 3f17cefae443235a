namespace Driftline.Engine;

/// <summary>A started coroutine, as its starter sees it.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator<object?>> stack = new();

    internal Coroutine(Behaviour owner, IEnumerator<object?> routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    /// <summary>The component that started the coroutine.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the coroutine has run to its end or was stopped.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>What the coroutine waits for: null for the next frame, or an <see cref="IWait"/>.</summary>
    internal object? Waiting { get; private set; }

    internal bool Ready => Waiting is not IWait w || w.IsDone;

    internal void Stop()
    {
        IsFinished = true;
        Waiting = null;
        stack.Clear();
    }

    /// <summary>Runs the coroutine until its next wait or its end; a nested coroutine runs first.</summary>
    internal void Step()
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
