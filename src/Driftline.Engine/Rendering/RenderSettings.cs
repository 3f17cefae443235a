using System.Numerics;

namespace Driftline.Engine;

/// <summary>The scene's sky, light and fog, set by the scene and read by the window backend.</summary>
public sealed class RenderSettings
{
    public Colour Sky { get; set; } = new(0.55f, 0.75f, 0.95f);
    public Colour Fog { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Distance from the camera where fog begins and where it is complete, at the finest quality.</summary>
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 220f;

    /// <summary>Direction the sunlight travels, in world space.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Colour SunColour { get; set; } = new(1f, 0.97f, 0.9f);
    public Colour Ambient { get; set; } = new(0.45f, 0.5f, 0.58f);

    /// <summary>
    /// Decorations move (<see cref="ProceduralMotion"/>, and the game's spinning parts): off in a world
    /// nobody sees, such as a run's replay, where only what bears on the run is worked out. Nothing
    /// that moves so carries a volume.
    /// </summary>
    public bool Motion { get; set; } = true;
}
