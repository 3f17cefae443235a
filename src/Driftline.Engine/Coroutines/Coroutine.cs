namespace Driftline.Engine;

/// <summary>
/// A started routine, as its starter sees it. The runner keeps the routine's state in a pooled object
/// that a later routine reuses once this one has ended; the handle remembers which use was its own,
/// so it keeps telling the truth about its routine after that.
/// </summary>
public readonly struct Coroutine
{
    private readonly CoroutineState state;
    private readonly int use;

    internal Coroutine(CoroutineState state)
    {
        this.state = state;
        use = state.Use;
        Owner = state.Owner;
    }

    /// <summary>The component that started the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsFinished => state.Use != use || state.IsFinished;
}
