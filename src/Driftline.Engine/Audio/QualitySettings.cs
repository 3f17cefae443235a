namespace Driftline.Engine;

/// <summary>
/// Quality levels by number, 0 (fastest) to 5 (finest). The window backend reads the level every frame
/// and scales its render resolution, lighting, fog distance and decoration density from it.
/// </summary>
public sealed class QualitySettings
{
    public const int MaxLevel = 5;

    /// <summary>The current level, 0 to 5.</summary>
    public int Level { get; private set; } = 4;

    /// <summary>How many times the level was set (tests and the trace read it).</summary>
    public int Changes { get; private set; }

    /// <summary>True when the last change asked for the expensive changes too.</summary>
    public bool LastChangeExpensive { get; private set; }

    /// <summary>Sets the level, clamped to 0 to 5; <paramref name="applyExpensiveChanges"/> lets the backend rebuild what it must.</summary>
    public void SetLevel(int level, bool applyExpensiveChanges = true)
    {
        Level = Math.Clamp(level, 0, MaxLevel);
        LastChangeExpensive = applyExpensiveChanges;
        Changes++;
    }
}
