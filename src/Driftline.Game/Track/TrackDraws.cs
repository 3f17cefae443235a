namespace Driftline.Game;

/// <summary>
/// Draws for the road generator written down in advance, so a rule can be played through with the
/// numbers it needs. Registered in a world's services, it answers the generator's draws in order;
/// once it has run out the world's seeded random answers again. A value outside the interval asked
/// for is brought into it, so a script cannot produce a draw the real random never could.
/// </summary>
public sealed class TrackDraws
{
    private readonly Queue<float> values = new();

    /// <summary>Appends draws, answered in the order given.</summary>
    public TrackDraws Then(params float[] draws)
    {
        foreach (var v in draws) values.Enqueue(v);
        return this;
    }

    /// <summary>Draws not used yet.</summary>
    public int Left => values.Count;

    /// <summary>The next scripted draw for the closed interval [min, max], or null when none is left.</summary>
    public float? Next(float min, float max)
    {
        if (values.Count == 0) return null;
        float v = values.Dequeue();
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return Math.Clamp(v, lo, hi);
    }
}
