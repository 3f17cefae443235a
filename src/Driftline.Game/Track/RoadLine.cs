using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The centre line of a road piece on the ground plane, in the piece's own space, in the order the
/// road runs when the piece is placed unturned. It changes nothing in the game; it lets a driver that
/// is not a person (the autopilot) see where the road goes without reading the meshes.
/// </summary>
public sealed class RoadLine : Behaviour
{
    /// <summary>The piece's terrain: 0 normal, 1 snow, 2 desert (a transition counts as the one it leads to).</summary>
    public int Terrain;

    /// <summary>Centre-line points (x, z) in the piece's own space.</summary>
    public Vector2[] Points = [];

    /// <summary>The centre line in world space, on the ground plane (x, z).</summary>
    public IEnumerable<Vector2> WorldPoints()
    {
        var m = Transform.WorldMatrix;
        foreach (var p in Points)
        {
            var w = Vector3.Transform(new Vector3(p.X, 0, p.Y), m);
            yield return new Vector2(w.X, w.Z);
        }
    }
}
