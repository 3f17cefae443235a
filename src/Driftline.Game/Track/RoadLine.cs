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
    /// <summary>The piece's terrain: 0 normal, 1 snow, 2 desert; for a transition, the terrain of its +x end, which it leads to when unturned.</summary>
    public int Terrain;

    /// <summary>The terrain of the piece's −x end: a transition's other terrain, or -1 when both ends are <see cref="Terrain"/>.</summary>
    public int TerrainAtMinusX = -1;

    /// <summary>
    /// The terrain the piece leads into as it lies now. The road only runs towards +x and +z, so it
    /// leads to whichever end lies further along x + z: a transition turned end for end leads into
    /// the terrain of its −x end.
    /// </summary>
    public int TerrainAhead
    {
        get
        {
            if (TerrainAtMinusX < 0) return Terrain;
            var along = Vector3.TransformNormal(Vector3.UnitX, Transform.WorldRotation);
            return along.X + along.Z >= 0 ? Terrain : TerrainAtMinusX;
        }
    }

    /// <summary>Half the road's width on this piece: the pieces of each stage of the road have their own.</summary>
    public float HalfWidth = 15f;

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
