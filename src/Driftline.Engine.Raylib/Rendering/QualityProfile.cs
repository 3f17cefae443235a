namespace Driftline.Engine.Raylib;

/// <summary>
/// What a quality level costs: the share of the window's resolution the scene is rendered at, whether
/// the sun lights it, how far the fog reaches and whether decoration is drawn. Levels 0, 2 and 4 differ
/// in every way the eye can tell: 0 is half resolution, flat colours, half the fog distance and no
/// decoration; 2 is lit, with decoration and three quarters of the fog distance; 4 and 5 are full.
/// Only levels 0 and 1 render the scene below the window's resolution: scaling an image into the
/// window is a full-screen copy of its own, which takes back much of what the fewer pixels save, so
/// only a large cut in resolution pays for it (the window benchmark's figures are in bench/results.md).
/// </summary>
internal readonly record struct QualityProfile(float ResolutionScale, bool Lighting, float FogScale, bool Detail)
{
    public static QualityProfile For(int level) => Math.Clamp(level, 0, QualitySettings.MaxLevel) switch
    {
        0 => new(0.5f, false, 0.5f, false),
        1 => new(0.75f, false, 0.625f, false),
        2 => new(1f, true, 0.75f, true),
        3 => new(1f, true, 0.875f, true),
        _ => new(1f, true, 1f, true),
    };

    /// <summary>The size of the scene's image for a window size, never below one pixel.</summary>
    public (int Width, int Height) SceneSize(int windowWidth, int windowHeight) =>
        (Math.Max(1, (int)MathF.Round(windowWidth * ResolutionScale)), Math.Max(1, (int)MathF.Round(windowHeight * ResolutionScale)));
}
