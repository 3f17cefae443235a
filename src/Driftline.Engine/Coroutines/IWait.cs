namespace Driftline.Engine;

/// <summary>Something a coroutine can wait for: it resumes in the first frame in which <see cref="IsDone"/> is true.</summary>
public interface IWait
{
    bool IsDone { get; }
}

/// <summary>Waits a number of seconds of scaled game time.</summary>
public sealed class WaitSeconds : IWait
{
    private readonly GameTime time;
    private readonly double until;

    public WaitSeconds(GameTime time, float seconds)
    {
        this.time = time;
        until = time.Elapsed + seconds;
    }

    public bool IsDone => time.Elapsed >= until;
}
