namespace Driftline.Engine;

/// <summary>Frame time in seconds, scaled and unscaled, and the frame count. Game time is not wall-clock time.</summary>
public sealed class GameTime
{
    /// <summary>Seconds since the previous frame, times <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the previous frame, unscaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scale applied to <see cref="DeltaTime"/>; 0 freezes game time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the world began.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Frames run so far; the current frame's number while it runs (the first is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame rate the game asks the platform for; 0 or less means uncapped.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        UnscaledDeltaTime = unscaledDeltaTime;
        DeltaTime = deltaTime * TimeScale;
        Elapsed += DeltaTime;
        FrameCount++;
    }
}
