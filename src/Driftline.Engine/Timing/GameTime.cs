namespace Driftline.Engine;

/// <summary>Frame time in seconds, scaled and unscaled, and the frame count. Game time is not wall-clock time.</summary>
public sealed class GameTime
{
    /// <summary>
    /// The most game time one frame advances, in seconds. Contacts are found by overlap once a step,
    /// so a frame that took long (a window being dragged, a slow first frame, a debugger pause) must
    /// not move the car a long way at once: at its boost speed of 25 units a second, a step of 0.1 s
    /// moves it 2.5, less than a snowman or a barrier is deep, while a one-second stall would carry it
    /// past them, or across a bend and off the road, without a frame in between.
    /// </summary>
    public const float MaximumDeltaTime = 0.1f;

    /// <summary>Game seconds since the previous frame: the frame's time, at most <see cref="MaximumDeltaTime"/>, times <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds the previous frame really took, unscaled and not capped: what a frame-time display shows.</summary>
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
        DeltaTime = MathF.Min(deltaTime, MaximumDeltaTime) * TimeScale;
        Elapsed += DeltaTime;
        FrameCount++;
    }
}
