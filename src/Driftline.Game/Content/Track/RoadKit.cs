using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The road's measures and what its pieces are made with: flat-shaded faces for a piece's merged
/// mesh and solid floor boxes that carry the car. The road top is at y = 0 and the slab under it is
/// <see cref="SlabDepth"/> deep over ground far below, so a car that leaves the road drops off its edge.
/// </summary>
public static class RoadKit
{
    /// <summary>
    /// Half the width of the road. The road only ever runs along +z or +x on a 20-unit grid, so its
    /// average course is diagonal: at 30 wide a zigzag of pieces is a diagonal corridor that a car
    /// weaving about a 45-degree heading follows with taps, and a lone corner leaves room for a
    /// turn at the car's real rate from the outside edge to the outside edge.
    /// </summary>
    public const float HalfWidth = 15f;

    /// <summary>
    /// Radius of the apron's edge in the free corner inside a bend: about the car's own turning circle
    /// at full lock (20 units/s at 30 degrees/s), so a car that turns early or must turn again soon
    /// after cuts across it.
    /// </summary>
    public const float ApronRadius = 40f;

    /// <summary>Radius of a curve's outer corner; small, so a car that turns late still finds road there.</summary>
    public const float CurveOuterRound = 8f;

    /// <summary>Radius of a long curve's centre line; with the +20, +20 shift it meets the grid.</summary>
    public const float LongRadius = 30f;

    /// <summary>How much wider a long curve is on its outside halfway round, so a car at full lock fits it.</summary>
    public const float LongBulge = 6f;

    /// <summary>Radius of the island a long curve is paved round halfway: its inside is free ground, so a car turning at full lock may cut in.</summary>
    public const float LongIsland = 5f;

    /// <summary>How far the slab under the road reaches down.</summary>
    public const float SlabDepth = 1.6f;

    /// <summary>Height of the ground beside the road, well under the fall-off line.</summary>
    public const float GroundY = -6f;

    /// <summary>Adds a piece's floor boxes as solid volumes that carry the car.</summary>
    public static void Floors(GameObject piece, FloorBox[] boxes)
    {
        foreach (var f in boxes)
        {
            var box = piece.CreateChild("Floor", new Vector3(f.Centre.X, 0, f.Centre.Y));
            box.Transform.LocalYaw = f.Yaw;
            box.AddComponent<Collider>(c =>
            {
                c.IsTrigger = false;
                c.IsSolid = true;
                c.Center = new Vector3(0, -0.5f, 0);
                c.Size = new Vector3(f.Size.X, 1f, f.Size.Y);
            });
        }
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

    /// <summary>A flat quad from four corners in order round it.</summary>
    public static void FlatQuad(MeshBuilder b, Vector2 p, Vector2 q, Vector2 r, Vector2 s, float y, Colour c)
    {
        Flat(b, p, q, r, y, c);
        Flat(b, p, r, s, y, c);
    }

    /// <summary>A flat strip of quads between two polylines of equal length.</summary>
    public static void FlatStrip(MeshBuilder b, Vector2[] inner, Vector2[] outer, float y, Colour c)
    {
        for (int i = 0; i + 1 < inner.Length; i++) FlatQuad(b, inner[i], outer[i], outer[i + 1], inner[i + 1], y, c);
    }

    /// <summary>A flat fan from a point to every segment of a polyline.</summary>
    public static void FlatFan(MeshBuilder b, Vector2 from, Vector2[] line, float y, Colour c)
    {
        for (int i = 0; i + 1 < line.Length; i++) Flat(b, from, line[i], line[i + 1], y, c);
    }

    /// <summary>The slab's side face under an outline edge, facing away from <paramref name="inside"/>.</summary>
    public static void Side(MeshBuilder b, Vector2 p, Vector2 q, Vector2 inside, Colour c, float top = 0)
    {
        var p0 = new Vector3(p.X, top, p.Y); var q0 = new Vector3(q.X, top, q.Y);
        var p1 = new Vector3(p.X, -SlabDepth, p.Y); var q1 = new Vector3(q.X, -SlabDepth, q.Y);
        var n = Vector3.Cross(q0 - p0, p1 - p0);
        var mid = (p + q) * 0.5f;
        var outward = new Vector3(mid.X - inside.X, 0, mid.Y - inside.Y);
        if (Vector3.Dot(n, outward) < 0) b.Quad(p0, p1, q1, q0, c);
        else b.Quad(p0, q0, q1, p1, c);
    }

    /// <summary>Sides along a polyline.</summary>
    public static void Sides(MeshBuilder b, Vector2[] line, Vector2 inside, Colour c, float top = 0)
    {
        for (int i = 0; i + 1 < line.Length; i++) Side(b, line[i], line[i + 1], inside, c, top);
    }

    /// <summary>A painted band along a polyline, offset to one side of it by a distance.</summary>
    public static void Band(MeshBuilder b, Vector2[] line, float from, float to, float y, Colour c)
    {
        var inner = Offset(line, from);
        var outer = Offset(line, to);
        FlatStrip(b, inner, outer, y, c);
    }

    /// <summary>A polyline moved sideways (to its left, seen along it) by a distance.</summary>
    public static Vector2[] Offset(Vector2[] line, float d)
    {
        var result = new Vector2[line.Length];
        for (int i = 0; i < line.Length; i++)
        {
            var a = line[Math.Max(0, i - 1)];
            var c = line[Math.Min(line.Length - 1, i + 1)];
            var t = Vector2.Normalize(c - a);
            result[i] = line[i] + new Vector2(-t.Y, t.X) * d;
        }
        return result;
    }

    /// <summary>Points on an arc about a centre, from one angle to another (degrees, 0 along +x, 90 along +z).</summary>
    public static Vector2[] Arc(Vector2 centre, float radius, float fromDeg, float toDeg, int segments)
    {
        var pts = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / segments) * Angles.Deg2Rad;
            pts[i] = centre + new Vector2(SteadyMath.Cos(a), SteadyMath.Sin(a)) * radius;
        }
        return pts;
    }
}
