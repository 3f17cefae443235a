using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The road's shapes, each made twice from the same numbers: as flat-shaded geometry for a piece's
/// merged mesh and as solid floor boxes that carry the car. Everything is in the piece's own space:
/// a straight runs along x from −10 to +10; a curve opens to −x and −z. The road top is at y = 0 and
/// the slab under it is <see cref="SlabDepth"/> deep, so a car that leaves the road drops off its edge.
/// </summary>
public static class RoadKit
{
    /// <summary>Half the width of the driven lane.</summary>
    public const float HalfWidth = 9f;

    /// <summary>Radius of the wide inside edge of a 90-degree curve: the car cuts across it.</summary>
    public const float FilletRadius = 24f;

    /// <summary>Radius of a long curve's centre line; with the +20, +20 shift it meets the grid.</summary>
    public const float LongRadius = 30f;

    /// <summary>How far the slab under the road reaches down.</summary>
    public const float SlabDepth = 1.6f;

    /// <summary>Height of the ground beside the road, well under the fall-off line.</summary>
    public const float GroundY = -6f;

    /// <summary>Adds one solid floor box to a piece: centre and full size on the ground plane, turned by a yaw.</summary>
    public static void Floor(GameObject piece, Vector2 centre, Vector2 size, float yaw = 0)
    {
        var box = piece.CreateChild("Floor", new Vector3(centre.X, 0, centre.Y));
        box.Transform.LocalYaw = yaw;
        box.AddComponent<Collider>(c =>
        {
            c.IsTrigger = false;
            c.IsSolid = true;
            c.Center = new Vector3(0, -0.5f, 0);
            c.Size = new Vector3(size.X, 1f, size.Y);
        });
    }

    /// <summary>A floor box along a segment from a to b, as wide as given.</summary>
    public static void FloorAlong(GameObject piece, Vector2 a, Vector2 b, float width)
    {
        var d = b - a;
        float yaw = MathF.Atan2(-d.Y, d.X) * Angles.Rad2Deg;
        Floor(piece, (a + b) * 0.5f, new Vector2(d.Length(), width), yaw);
    }

    /// <summary>A flat upward triangle at height y, whatever the order of its corners.</summary>
    public static void Flat(MeshBuilder b, Vector2 p, Vector2 q, Vector2 r, float y, Colour c)
    {
        var a = new Vector3(p.X, y, p.Y);
        var m = new Vector3(q.X, y, q.Y);
        var n = new Vector3(r.X, y, r.Y);
        if (Vector3.Cross(m - a, n - a).Y < 0) (m, n) = (n, m);
        b.Triangle(a, m, n, c);
    }

    /// <summary>A flat upward rectangle from its two corners.</summary>
    public static void FlatRect(MeshBuilder b, Vector2 min, Vector2 max, float y, Colour c)
    {
        Flat(b, min, new Vector2(min.X, max.Y), max, y, c);
        Flat(b, min, max, new Vector2(max.X, min.Y), y, c);
    }

    /// <summary>A flat strip of quads between two polylines of equal length.</summary>
    public static void FlatStrip(MeshBuilder b, Vector2[] inner, Vector2[] outer, float y, Colour c)
    {
        for (int i = 0; i + 1 < inner.Length; i++)
        {
            Flat(b, inner[i], outer[i], outer[i + 1], y, c);
            Flat(b, inner[i], outer[i + 1], inner[i + 1], y, c);
        }
    }

    /// <summary>The slab's side face under an outline edge, facing away from <paramref name="inside"/>.</summary>
    public static void Side(MeshBuilder b, Vector2 p, Vector2 q, Vector2 inside, Colour c)
    {
        var p0 = new Vector3(p.X, 0, p.Y); var q0 = new Vector3(q.X, 0, q.Y);
        var p1 = p0 - new Vector3(0, SlabDepth, 0); var q1 = q0 - new Vector3(0, SlabDepth, 0);
        var n = Vector3.Cross(q0 - p0, p1 - p0);
        var mid = (p + q) * 0.5f;
        var outward = new Vector3(mid.X - inside.X, 0, mid.Y - inside.Y);
        if (Vector3.Dot(n, outward) < 0) b.Quad(p0, p1, q1, q0, c);
        else b.Quad(p0, q0, q1, p1, c);
    }

    /// <summary>Sides along a polyline.</summary>
    public static void Sides(MeshBuilder b, Vector2[] line, Vector2 inside, Colour c)
    {
        for (int i = 0; i + 1 < line.Length; i++) Side(b, line[i], line[i + 1], inside, c);
    }

    /// <summary>Points on an arc about a centre, from one angle to another (degrees, 0 along +x, 90 along +z).</summary>
    public static Vector2[] Arc(Vector2 centre, float radius, float fromDeg, float toDeg, int segments)
    {
        var pts = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / segments) * Angles.Deg2Rad;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }
}
