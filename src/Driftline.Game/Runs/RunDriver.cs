namespace Driftline.Game.Runs;

/// <summary>
/// Hands the car a replayed record's actions, a frame at a time, in place of the player's input, and
/// notes what the car did with them: registered in a replay world's services, it makes that world's
/// car take its taps and boosts from here and post nothing.
/// </summary>
internal sealed class RunDriver
{
    private RunActions pending;

    /// <summary>The car took this frame's actions: it was driven.</summary>
    public bool Taken { get; private set; }

    /// <summary>Why the frame's actions cannot be a real run's, or null.</summary>
    public string? Fault { get; private set; }

    /// <summary>A new replay begins: nothing refused yet, nothing to take.</summary>
    public void Begin()
    {
        Fault = null;
        Next(RunActions.None);
    }

    /// <summary>The actions of the frame about to run.</summary>
    public void Next(RunActions actions)
    {
        pending = actions;
        Taken = false;
    }

    /// <summary>The car takes the frame's actions.</summary>
    public RunActions Take()
    {
        Taken = true;
        return pending;
    }

    /// <summary>The car found the frame's actions impossible.</summary>
    public void Refuse(string why) => Fault ??= why;
}
