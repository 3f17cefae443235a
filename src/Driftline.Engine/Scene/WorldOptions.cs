namespace Driftline.Engine;

/// <summary>What a world is made with: screen size, seed, data folder, scenes and the outside services.</summary>
public sealed class WorldOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int Seed { get; init; } = 1;

    /// <summary>The persistent data folder; created when missing.</summary>
    public required string DataFolder { get; init; }

    public SceneRegistry? Scenes { get; init; }
    public GameLog? Log { get; init; }
    public IWebClient? Web { get; init; }
    public ServiceRegistry? Services { get; init; }

    /// <summary>
    /// How wide the backend draws text: the window passes its font's own measuring; null takes the
    /// shipped font's baked metrics (<see cref="ContentFont.ShippedMetrics"/>), the same widths.
    /// </summary>
    public ITextMetrics? TextMetrics { get; init; }
}
