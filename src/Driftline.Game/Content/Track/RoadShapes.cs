using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The road's surfaces drawn from <see cref="RoadFootprint"/>, with their floors: asphalt, the slab's
/// sides, dashed edge lines, a dashed centre line, and kerbs on the inside of every bend. Edge lines
/// run over the middle ten units of each cell only, so where two wide neighbours overlap at the inside
/// of a corner their lines stop at the corner instead of crossing it.
/// </summary>
public static class RoadShapes
{
    private static Vector2 V(float x, float z) => new(x, z);

    /// <summary>Heights of paint and of the apron above the asphalt, so overlapping tops never flicker.</summary>
    public const float PaintY = 0.025f, ApronY = 0.01f, KerbY = 0.035f;

    /// <summary>How far the edge line lies inside the road's edge, and how wide it is.</summary>
    public const float EdgeInset = 0.7f, LineWidth = 0.4f;

    /// <summary>A straight along x; the road colour may change halfway (transitions).</summary>
    public static Vector2[] Straight(GameObject piece, MeshBuilder b, Colour roadFrom, Colour roadTo, RoadMeasures m)
    {
        float H = m.HalfWidth;
        RoadKit.FlatRect(b, V(-10, -H), V(0, H), 0, roadFrom);
        RoadKit.FlatRect(b, V(0, -H), V(10, H), 0, roadTo);
        RoadKit.Side(b, V(-10, H), V(10, H), Vector2.Zero, TrackPalette.Slab);
        RoadKit.Side(b, V(-10, -H), V(10, -H), Vector2.Zero, TrackPalette.Slab.Scaled(0.8f));
        foreach (float side in new[] { -1f, 1f })
        {
            float z = side * (H - EdgeInset);
            RoadKit.FlatRect(b, V(-5, z - LineWidth / 2), V(5, z + LineWidth / 2), PaintY, TrackPalette.Line);
        }
        foreach (float x in new[] { -7.5f, 2.5f })
            RoadKit.FlatRect(b, V(x, -0.15f), V(x + 5, 0.15f), PaintY, TrackPalette.LineYellow);
        RoadKit.Floors(piece, RoadFootprint.Of(PieceShape.Straight, m));
        return [V(-10, 0), V(0, 0), V(10, 0)];
    }

    /// <summary>
    /// A curve entered from −x and left to −z (or the other way round): its cell paved out to the
    /// road's width on the outside with a rounded corner, and an apron in the free corner inside the
    /// bend, edged with a kerb, where a car turning at its real rate cuts across.
    /// </summary>
    public static Vector2[] Curve(GameObject piece, MeshBuilder b, Colour road, Colour apron, RoadMeasures m)
    {
        const float rho = RoadKit.CurveOuterRound;
        float H = m.HalfWidth;
        var outer = RoadFootprint.CurveOuterArc(m);
        var round = outer[0] - V(rho, 0);
        RoadKit.FlatRect(b, V(-10, -10), V(H, H - rho), 0, road);
        RoadKit.FlatRect(b, V(-10, H - rho), V(H - rho, H), 0, road);
        RoadKit.FlatFan(b, round, outer, 0, road);
        RoadKit.Side(b, V(H, -10), outer[0], Vector2.Zero, TrackPalette.Slab);
        RoadKit.Sides(b, outer, round, TrackPalette.Slab);
        RoadKit.Side(b, outer[^1], V(-10, H), Vector2.Zero, TrackPalette.Slab);
        var edge = new List<Vector2> { V(H - EdgeInset, -5) };
        edge.AddRange(RoadKit.Arc(round, rho - EdgeInset, 0, 90, 6));
        edge.Add(V(-5, H - EdgeInset));
        RoadKit.Band(b, edge.ToArray(), -LineWidth / 2, LineWidth / 2, PaintY, TrackPalette.Line);
        RoadKit.Band(b, RoadKit.Arc(V(-10, -10), 10, 65, 25, 4), -0.15f, 0.15f, PaintY, TrackPalette.LineYellow);
        Apron(b, apron, m);
        RoadKit.Floors(piece, RoadFootprint.Of(PieceShape.Curve, m));
        return RoadKit.Arc(V(-10, -10), 10, 90, 0, 6);
    }

    private static void Apron(MeshBuilder b, Colour apron, RoadMeasures m)
    {
        var arc = RoadFootprint.ApronArc(m);
        var corner = RoadFootprint.InnerCorner(m);
        var away = corner - V(m.ApronRadius, m.ApronRadius);
        RoadKit.FlatFan(b, corner, arc, ApronY, apron);
        RoadKit.Sides(b, arc, corner, TrackPalette.Slab.Scaled(0.8f), ApronY);
        Kerb(b, arc, away);
    }

    /// <summary>
    /// A long curve about (−10, −30) with a centre-line radius of 30, from (−10, 0) to (20, −30): placed
    /// unshifted it continues the road 40 across and 20 on; placed with the +20, +20 shift its far end
    /// is its origin. Its outside bulges out in the middle, so a car at full lock fits it.
    /// </summary>
    public static Vector2[] LongCurve(GameObject piece, MeshBuilder b, Colour road, RoadMeasures m)
    {
        var (inner, outer) = RoadFootprint.LongEdges(m);
        var c = RoadFootprint.LongCentre;
        RoadKit.FlatStrip(b, inner, outer, 0, road);
        RoadKit.Sides(b, inner, outer[RoadFootprint.LongSegments / 2], TrackPalette.Slab.Scaled(0.8f));
        RoadKit.Sides(b, outer, c, TrackPalette.Slab);
        var outerLine = Inset(outer, c, EdgeInset);
        var innerLine = Inset(inner, c, -EdgeInset);
        RoadKit.FlatStrip(b, Inset(outerLine, c, LineWidth / 2), Inset(outerLine, c, -LineWidth / 2), PaintY, TrackPalette.Line);
        RoadKit.FlatStrip(b, Inset(innerLine, c, LineWidth / 2), Inset(innerLine, c, -LineWidth / 2), PaintY, TrackPalette.Line);
        var mid = RoadFootprint.LongMiddle();
        for (int i = 1; i + 2 < mid.Length; i += 3)
            RoadKit.Band(b, [mid[i], mid[i + 1]], -0.15f, 0.15f, PaintY, TrackPalette.LineYellow);
        Kerb(b, inner, c);
        RoadKit.Floors(piece, RoadFootprint.Of(PieceShape.LongCurve, m));
        return mid;
    }

    /// <summary>Points moved toward a centre by a distance (away from it when negative).</summary>
    private static Vector2[] Inset(Vector2[] line, Vector2 centre, float d)
    {
        var r = new Vector2[line.Length];
        for (int i = 0; i < line.Length; i++) r[i] = line[i] + Vector2.Normalize(centre - line[i]) * d;
        return r;
    }

    /// <summary>Red and white kerb stones along the inside edge of a bend, on the road's side of it.</summary>
    private static void Kerb(MeshBuilder b, Vector2[] edge, Vector2 away)
    {
        for (int i = 0; i + 1 < edge.Length; i++)
        {
            var p = edge[i]; var q = edge[i + 1];
            var ip = p + Vector2.Normalize(away - p) * -0.9f;
            var iq = q + Vector2.Normalize(away - q) * -0.9f;
            var colour = (i & 1) == 0 ? TrackPalette.KerbRed : TrackPalette.White;
            RoadKit.FlatQuad(b, p, q, iq, ip, KerbY, colour);
        }
    }

    /// <summary>
    /// The ground under a piece's diagonal band: the strip of the world whose x + z is nearest the
    /// piece's own, so the grounds of all pieces tile the plane without overlapping. It is shaded in
    /// diamonds laid out by world position, so neighbouring bands continue each other's pattern.
    /// </summary>
    public static void Ground(PieceKit kit, Func<float, Colour> shadeAt, Func<float, Colour> altAt)
    {
        var (back, ahead) = kit.Band;
        const float tile = 10;
        for (float v = back; v < ahead - 0.01f; v += tile)
        {
            for (float u = -PieceKit.BandReach; u < PieceKit.BandReach - 0.01f; u += tile)
            {
                bool alt = (((int)MathF.Floor(u / tile) + (int)MathF.Floor(v / tile)) & 1) == 0;
                Colour c = alt ? altAt(v + tile / 2) : shadeAt(v + tile / 2);
                var p = kit.InBand(u, v - back);
                var q = kit.InBand(u + tile, v - back);
                var r = kit.InBand(u + tile, v + tile - back);
                var s = kit.InBand(u, v + tile - back);
                RoadKit.FlatQuad(kit.Main, p, q, r, s, RoadKit.GroundY, c);
            }
        }
    }
}
