namespace Driftline.Engine;

/// <summary>What a world is made with: screen size, seed, data folder, scenes and the outside services,
/// all given here, so nothing reaches into a world afterwards to plug in a piece of the platform.</summary>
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

    /// <summary>The backend's clipboard (text fields copy into it, the paste chord reads it); none when null.</summary>
    public IClipboard? Clipboard { get; init; }

    /// <summary>The sound device; null means there is none, and the game runs silently.</summary>
    public IAudioOutput? AudioOutput { get; init; }

    /// <summary>Opens web links outside the game; none when null.</summary>
    public IBrowser? Browser { get; init; }
}
