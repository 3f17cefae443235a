using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// Where each road shape is paved, in the piece's own space, as the outlines its mesh is drawn from
/// and as the solid boxes that carry the car. A straight runs along x from −10 to +10; a curve opens
/// to −x and −z and fills its 20-unit cell out to the road's half width on its outer sides, with an
/// apron in the free corner inside the bend; a long curve sweeps from (−10, 0) to (20, −30) about
/// (−10, −30), wider on its outside in the middle. Neighbouring pieces' floors may overlap: the car
/// stands on whichever top it finds.
/// </summary>
public static class RoadFootprint
{
    private static Vector2 V(float x, float z) => new(x, z);

    /// <summary>How far floors reach past a cell's edge into the next, so no rounding opens a seam where two pieces meet.</summary>
    private const float Seam = 0.05f;

    /// <summary>The straight: one box, 20 long and the road's full width.</summary>
    public static FloorBox[] Straight(RoadMeasures m) => [FloorBox.Rect(V(-10 - Seam, -m.HalfWidth), V(10 + Seam, m.HalfWidth))];

    /// <summary>The rounded outer corner of a curve, from its +x side round to its +z side.</summary>
    public static Vector2[] CurveOuterArc(RoadMeasures m) => RoadKit.Arc(OuterCentre(m), RoadKit.CurveOuterRound, 0, 90, 6);

    /// <summary>The apron's edge inside the bend, from the entry side's inner edge round to the exit side's.</summary>
    public static Vector2[] ApronArc(RoadMeasures m) => RoadKit.Arc(ApronCentre(m), m.ApronRadius, 90, 0, 10);

    /// <summary>The inside corner of the bend, where the neighbours' inner edges meet and the apron starts.</summary>
    public static Vector2 InnerCorner(RoadMeasures m) => V(-m.HalfWidth, -m.HalfWidth);

    private static Vector2 OuterCentre(RoadMeasures m) => V(m.HalfWidth - RoadKit.CurveOuterRound, m.HalfWidth - RoadKit.CurveOuterRound);

    private static Vector2 ApronCentre(RoadMeasures m) => InnerCorner(m) - V(m.ApronRadius, m.ApronRadius);

    /// <summary>Inner and outer edges of the long curve, point by point from its entry to its exit.</summary>
    public static (Vector2[] Inner, Vector2[] Outer) LongEdges(RoadMeasures m)
    {
        const int n = LongSegments;
        var inner = new Vector2[n + 1];
        var outer = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            var dir = LongDirection(t);
            inner[i] = LongCentre + dir * LongInnerRadius(t, m);
            outer[i] = LongCentre + dir * LongOuterRadius(t, m);
        }
        return (inner, outer);
    }

    /// <summary>The long curve's centre line, point by point.</summary>
    public static Vector2[] LongMiddle() => RoadKit.Arc(LongCentre, RoadKit.LongRadius, 90, 0, LongSegments);

    public static readonly Vector2 LongCentre = V(-10, -RoadKit.LongRadius);

    public const int LongSegments = 24;

    /// <summary>Outer radius of the long curve a fraction of the way along: widest halfway.</summary>
    public static float LongOuterRadius(float t, RoadMeasures m) => RoadKit.LongRadius + m.HalfWidth + RoadKit.LongBulge * SteadyMath.Sin(MathF.PI * t);

    /// <summary>Inner radius of the long curve a fraction of the way along: the road's edge where it meets its neighbours, an island halfway.</summary>
    public static float LongInnerRadius(float t, RoadMeasures m) => RoadKit.LongRadius - m.HalfWidth - (RoadKit.LongRadius - m.HalfWidth - RoadKit.LongIsland) * SteadyMath.Sin(MathF.PI * t);

    private static Vector2 LongDirection(float t)
    {
        float a = (90 - 90 * t) * Angles.Deg2Rad;
        return new Vector2(SteadyMath.Cos(a), SteadyMath.Sin(a));
    }

    private static readonly Dictionary<(PieceShape, RoadMeasures), FloorBox[]> Built = new();

    /// <summary>The floor boxes of a shape built to a road's measures (its standard ones when none are given), made once.</summary>
    public static FloorBox[] Of(PieceShape shape, RoadMeasures? measures = null)
    {
        var m = measures ?? RoadMeasures.Standard;
        lock (Built)
        {
            if (Built.TryGetValue((shape, m), out var boxes)) return boxes;
            return Built[(shape, m)] = shape switch
            {
                PieceShape.Curve => BuildCurve(m),
                PieceShape.LongCurve => BuildLongCurve(m),
                _ => Straight(m),
            };
        }
    }

    private static FloorBox[] BuildCurve(RoadMeasures m)
    {
        float h = m.HalfWidth;
        const float rho = RoadKit.CurveOuterRound;
        var boxes = new List<FloorBox>
        {
            FloorBox.Rect(V(-10 - Seam, -10 - Seam), V(h, h - rho)),
            FloorBox.Rect(V(-10 - Seam, h - rho), V(h - rho, h)),
        };
        Fan(boxes, OuterCentre(m), CurveOuterArc(m));
        Fan(boxes, InnerCorner(m), ApronArc(m));
        return boxes.ToArray();
    }

    /// <summary>Boxes from a point out to each chord of an arc, a little wider than the chord so no gap opens between them.</summary>
    private static void Fan(List<FloorBox> boxes, Vector2 from, Vector2[] arc)
    {
        for (int i = 0; i + 1 < arc.Length; i++)
        {
            var mid = (arc[i] + arc[i + 1]) * 0.5f;
            boxes.Add(FloorBox.Along(from, mid, Vector2.Distance(arc[i], arc[i + 1]) + 0.4f));
        }
    }

    private static FloorBox[] BuildLongCurve(RoadMeasures m)
    {
        const int n = LongSegments;
        var boxes = new FloorBox[n];
        for (int i = 0; i < n; i++)
        {
            float t0 = i / (float)n, t1 = (i + 1) / (float)n;
            float outer = MathF.Max(LongOuterRadius(t0, m), LongOuterRadius(t1, m));
            float inner = (LongInnerRadius(t0, m) + LongInnerRadius(t1, m)) * 0.5f;
            float half = 90f / n * 0.5f * Angles.Deg2Rad;
            var mid = LongDirection((t0 + t1) * 0.5f);
            var tangent = new Vector2(mid.Y, -mid.X);
            float length = 2 * outer * SteadyMath.Sin(half) + 0.3f;
            var centre = LongCentre + mid * ((inner + outer) * 0.5f);
            boxes[i] = new FloorBox(centre, V(length, outer - inner), SteadyMath.Atan2(-tangent.Y, tangent.X) * Angles.Rad2Deg);
        }
        return boxes;
    }
}
