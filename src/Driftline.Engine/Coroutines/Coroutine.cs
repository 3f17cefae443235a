namespace Driftline.Engine;

/// <summary>
/// A suspendable routine owned by a component. It yields null to wait one frame, an <see cref="IWait"/>
/// (a web request, for instance) to wait until it is done, or another routine to run that one first.
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator<object?>> stack = new();

    internal Coroutine(Behaviour owner, IEnumerator<object?> routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsFinished { get; private set; }

    internal object? Waiting { get; private set; }

    internal bool Ready => Waiting is not IWait w || w.IsDone;

    internal void Stop()
    {
        IsFinished = true;
        stack.Clear();
    }

    /// <summary>Runs the routine until its next wait or its end.</summary>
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
