using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The ghost car: the car's mesh under a pale, translucent material, with no body or collider, so nothing meets it.</summary>
public static class GhostTemplate
{
    /// <summary>A pale blue at about half cover; unlit, so it reads as a glow rather than a second, darker car.</summary>
    public static readonly Colour Tint = new(0.8f, 0.9f, 1f, 0.5f);

    /// <summary>Builds the ghost; made after the car, so each frame it is placed after the car has moved.</summary>
    public static GameObject Create(World world)
    {
        var ghost = world.CreateObject("Ghost");
        var body = ghost.CreateChild("GhostBody");
        var renderer = body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CarModel.For(r.World);
            r.Material = GameContent.Of(r.World).Get("material", "ghost", static () => new Material("ghost", Tint, unlit: true) { Translucent = true });
            r.Enabled = false;
        });
        ghost.AddComponent<GhostCar>(g => g.Body = renderer);
        return ghost;
    }
}
