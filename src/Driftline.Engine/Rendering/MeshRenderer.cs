namespace Driftline.Engine;

/// <summary>Draws a mesh with a material at its object's world transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh;
    public Material? Material;

    /// <summary>Decoration that the window backend may skip at low quality levels.</summary>
    public bool Detail;

    protected override void Awake() => World.RegisterRenderer(this);

    protected override void OnDestroy() => World.UnregisterRenderer(this);
}
