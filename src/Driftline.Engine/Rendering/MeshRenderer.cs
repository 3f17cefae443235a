namespace Driftline.Engine;

/// <summary>Draws a mesh with a material at its object's world transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh;
    public Material? Material;

    /// <summary>Decoration that the window backend may skip at low quality levels.</summary>
    public bool Detail;

    private (Mesh? Mesh, Material? Material, bool Detail) configured;

    protected override void Awake()
    {
        configured = (Mesh, Material, Detail);
        World.RegisterRenderer(this);
    }

    /// <summary>What the template gave comes back (the camera swaps the material of a peak in its way).</summary>
    protected override void OnReuse() => (Mesh, Material, Detail) = configured;

    protected override void OnDestroy() => World.UnregisterRenderer(this);
}
