namespace Driftline.Engine;

/// <summary>The world's one seeded source of randomness, so a run replays from its seed and inputs.</summary>
public sealed class GameRandom
{
    private const int Steps = 1 << 24;
    private System.Random rng;

    public GameRandom(int seed)
    {
        Seed = seed;
        rng = new System.Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>Values drawn since the source was seeded.</summary>
    public long Draws { get; private set; }

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        rng = new System.Random(seed);
        Draws = 0;
    }

    /// <summary>A uniform real in the closed interval [min, max]; both ends can come up.</summary>
    public float Range(float min, float max)
    {
        Draws++;
        float u = rng.Next(Steps + 1) / (float)Steps;
        return min + (max - min) * u;
    }

    /// <summary>A uniform integer in the half-open interval [min, max); min when the interval is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        Draws++;
        return rng.Next(min, max);
    }

    /// <summary>A uniform real in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
