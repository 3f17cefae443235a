using Driftline.Engine;

namespace Driftline.Game;

/// <summary>Looks along the centre of the main camera's view; a mountain peak hit first there gets the shared see-through material, whose opacity falls to about one half.</summary>
public sealed class Raycast : Behaviour
{
    /// <summary>The name of the objects that fade.</summary>
    public const string PeakName = "MountainPeak";

    /// <summary>The shared see-through material given to a peak.</summary>
    public Material? material;

    protected override void Start()
    {
        if (material is not null) material.Colour = material.Colour.WithAlpha(1f);
    }

    protected override void Update()
    {
        if (material is null) return;
        if (Physics.RaycastFromCamera(0.5f, 0.5f) is not RaycastHit hit) return;
        if (hit.GameObject.Name != PeakName) return;
        var c = material.Colour;
        if (c.A >= 0.5f) material.Colour = c.WithAlpha(c.A - Time.DeltaTime);
        var renderer = hit.GameObject.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Material = material;
    }
}
