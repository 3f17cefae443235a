using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The three road shapes: a 20-long straight, a 90-degree curve with a wide inside, and a long curve of radius 30.</summary>
public static class RoadShapes
{
    private static Vector2 V(float x, float z) => new(x, z);

    /// <summary>Ground heights: straights lie on top of curves where their patches overlap, so nothing flickers.</summary>
    public const float StraightGround = RoadKit.GroundY, CurveGround = RoadKit.GroundY - 0.03f;

    /// <summary>A straight along x; the road colour may change halfway (transitions).</summary>
    public static Vector2[] Straight(GameObject piece, MeshBuilder b, Colour roadFrom, Colour roadTo)
    {
        const float h = RoadKit.HalfWidth;
        RoadKit.FlatRect(b, V(-10, -h), V(0, h), 0, roadFrom);
        RoadKit.FlatRect(b, V(0, -h), V(10, h), 0, roadTo);
        RoadKit.Side(b, V(-10, h), V(10, h), Vector2.Zero, TrackPalette.Slab);
        RoadKit.Side(b, V(-10, -h), V(10, -h), Vector2.Zero, TrackPalette.Slab.Scaled(0.8f));
        foreach (float z in new[] { -h + 0.5f, h - 0.5f })
            RoadKit.FlatRect(b, V(-10, z - 0.15f), V(10, z + 0.15f), 0.02f, TrackPalette.Line);
        foreach (float x in new[] { -7.5f, 2.5f })
            RoadKit.FlatRect(b, V(x, -0.15f), V(x + 5, 0.15f), 0.02f, TrackPalette.LineYellow);
        RoadKit.Floor(piece, Vector2.Zero, V(20, 2 * h));
        return [V(-10, 0), V(0, 0), V(10, 0)];
    }

    /// <summary>
    /// A curve entered from −x and left to −z (or the other way round). The lane is an L with a rounded
    /// outside; the inside is paved out to a wide arc, the apron, so a car turning at its real rate can
    /// cut the corner. The apron reaches into the free corner beside the neighbouring pieces.
    /// </summary>
    public static Vector2[] Curve(GameObject piece, MeshBuilder b, Colour road, Colour apron)
    {
        const float h = RoadKit.HalfWidth, r = RoadKit.FilletRadius;
        RoadKit.FlatRect(b, V(-10, -h), V(0, h), 0, road);
        RoadKit.FlatRect(b, V(-h, -10), V(h, 0), 0, road);
        var outer = RoadKit.Arc(Vector2.Zero, h, 90, 0, 6);
        for (int i = 0; i + 1 < outer.Length; i++) RoadKit.Flat(b, Vector2.Zero, outer[i], outer[i + 1], 0, road);
        RoadKit.Sides(b, outer, Vector2.Zero, TrackPalette.Slab);
        RoadKit.Side(b, V(-10, h), V(0, h), Vector2.Zero, TrackPalette.Slab);
        RoadKit.Side(b, V(h, -10), V(h, 0), Vector2.Zero, TrackPalette.Slab);
        var fc = V(-h - r, -h - r);
        var inner = RoadKit.Arc(fc, r, 0, 90, 8);
        var corner = V(-h, -h);
        for (int i = 0; i + 1 < inner.Length; i++)
        {
            RoadKit.Flat(b, corner, inner[i], inner[i + 1], 0.005f, apron);
            var mid = (inner[i] + inner[i + 1]) * 0.5f;
            RoadKit.FloorAlong(piece, corner, mid, Vector2.Distance(inner[i], inner[i + 1]) + 0.4f);
        }
        RoadKit.Sides(b, inner, corner, TrackPalette.Slab.Scaled(0.8f));
        Kerb(b, inner, fc);
        RoadKit.Floor(piece, V(-2, 0), V(16, 2 * h));
        RoadKit.Floor(piece, V(0, -2), V(2 * h, 16));
        return RoadKit.Arc(V(-10, -10), 10, 90, 0, 6);
    }

    /// <summary>
    /// A long curve about (−10, −30) with a centre-line radius of 30, from (−10, 0) to (20, −30): placed
    /// unshifted it continues the road 40 across and 20 on; placed with the +20, +20 shift its far end
    /// is its origin.
    /// </summary>
    public static Vector2[] LongCurve(GameObject piece, MeshBuilder b, Colour road)
    {
        const float h = RoadKit.HalfWidth, r = RoadKit.LongRadius;
        var c = V(-10, -r);
        const int n = 12;
        var inner = RoadKit.Arc(c, r - h, 90, 0, n);
        var outer = RoadKit.Arc(c, r + h, 90, 0, n);
        var mid = RoadKit.Arc(c, r, 90, 0, n);
        RoadKit.FlatStrip(b, inner, outer, 0, road);
        RoadKit.Sides(b, inner, c + V(h * 10, h * 10), TrackPalette.Slab.Scaled(0.8f));
        RoadKit.Sides(b, outer, c, TrackPalette.Slab);
        RoadKit.FlatStrip(b, RoadKit.Arc(c, r + h - 0.65f, 90, 0, n), RoadKit.Arc(c, r + h - 0.35f, 90, 0, n), 0.02f, TrackPalette.Line);
        RoadKit.FlatStrip(b, RoadKit.Arc(c, r - h + 0.35f, 90, 0, n), RoadKit.Arc(c, r - h + 0.65f, 90, 0, n), 0.02f, TrackPalette.Line);
        Kerb(b, inner, c);
        for (int i = 0; i < n; i++) RoadKit.FloorAlong(piece, mid[i], mid[i + 1], 2 * h + 0.2f);
        // Overlap the joints so the car never finds a gap between two boxes.
        for (int i = 1; i < n; i++) RoadKit.Floor(piece, mid[i], V(2 * h, 2 * h), MathF.Atan2(-(mid[i + 1] - mid[i - 1]).Y, (mid[i + 1] - mid[i - 1]).X) * Angles.Rad2Deg);
        return mid;
    }

    /// <summary>Red and white kerb stones along the inside edge of a curve.</summary>
    private static void Kerb(MeshBuilder b, Vector2[] edge, Vector2 away)
    {
        for (int i = 0; i + 1 < edge.Length; i++)
        {
            var p = edge[i]; var q = edge[i + 1];
            var ip = p + Vector2.Normalize(away - p) * -0.6f;
            var iq = q + Vector2.Normalize(away - q) * -0.6f;
            var colour = (i & 1) == 0 ? TrackPalette.KerbRed : TrackPalette.White;
            RoadKit.Flat(b, p, q, iq, 0.03f, colour);
            RoadKit.Flat(b, p, iq, ip, 0.03f, colour);
        }
    }

    /// <summary>A ground patch under and around a piece, tiled in two shades.</summary>
    public static void Ground(MeshBuilder b, Vector2 min, Vector2 max, float y, Func<float, Colour> shadeAtX, Func<float, Colour> altAtX)
    {
        for (float x = min.X; x < max.X - 0.01f; x += 10)
            for (float z = min.Y; z < max.Y - 0.01f; z += 10)
            {
                bool alt = (((int)MathF.Floor(x / 10) + (int)MathF.Floor(z / 10)) & 1) == 0;
                float cx = x + 5;
                RoadKit.FlatRect(b, V(x, z), V(MathF.Min(x + 10, max.X), MathF.Min(z + 10, max.Y)), y, alt ? altAtX(cx) : shadeAtX(cx));
            }
    }
}
