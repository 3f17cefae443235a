namespace Driftline.Engine.Raylib;

/// <summary>What the last call to Render drew and what it cost, for benchmarks and quality checks.</summary>
public readonly record struct RenderStats
{
    /// <summary>Meshes drawn (one GPU draw call each).</summary>
    public int MeshDraws { get; init; }

    /// <summary>Triangles in the meshes drawn.</summary>
    public int Triangles { get; init; }

    /// <summary>Renderers left out because they are decoration and the quality level is low.</summary>
    public int DetailSkipped { get; init; }

    /// <summary>Renderers left out because they lie wholly outside the camera's view.</summary>
    public int Culled { get; init; }

    /// <summary>GUI elements of the last pass drawn.</summary>
    public int GuiElements { get; init; }

    /// <summary>Lines of text drawn.</summary>
    public int TextDraws { get; init; }

    /// <summary>Size in pixels of the image the 3D scene was rendered into before scaling to the window.</summary>
    public int SceneWidth { get; init; }

    /// <summary>Height in pixels of the 3D scene's image.</summary>
    public int SceneHeight { get; init; }

    /// <summary>True when the scene was lit by the sun; false when drawn in flat vertex colours.</summary>
    public bool Lighting { get; init; }

    /// <summary>Distance at which the fog was complete.</summary>
    public float FogEnd { get; init; }

    /// <summary>Time the CPU spent in Render, up to handing the frame over (the buffer swap and frame-rate wait excluded).</summary>
    public TimeSpan CpuTime { get; init; }
}
