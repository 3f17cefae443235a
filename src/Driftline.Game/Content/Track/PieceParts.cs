using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The parts every terrain's pieces share: the road and ground of a straight, a curve and a long curve, and their scenery.</summary>
public static class PieceParts
{
    /// <summary>A straight of one terrain with its ground patch.</summary>
    public static Vector2[] Straight(PieceKit kit, int terrain)
    {
        var t = TrackPalette.Of(terrain);
        RoadShapes.Ground(kit.Main, new Vector2(-10, -30), new Vector2(10, 30), RoadShapes.StraightGround, _ => t.Ground, _ => t.GroundShade);
        return RoadShapes.Straight(kit.Root, kit.Main, t.Road, t.Road);
    }

    /// <summary>A curve of one terrain with the ground of its whole corner.</summary>
    public static Vector2[] Curve(PieceKit kit, int terrain)
    {
        var t = TrackPalette.Of(terrain);
        RoadShapes.Ground(kit.Main, new Vector2(-30, -30), new Vector2(30, 30), RoadShapes.CurveGround, _ => t.Ground, _ => t.GroundShade);
        return RoadShapes.Curve(kit.Root, kit.Main, t.Road, t.Apron);
    }

    /// <summary>
    /// A long curve of one terrain. It carries its generator on a marker 20 across and 20 on from its
    /// origin, where the road goes on when the curve is placed unshifted; placed with the shift the
    /// marker moves to the origin, which is then the curve's far end. Its template is made without a
    /// generator on the root (<c>generator: false</c>): a second one there would place a second
    /// successor, and the road would fork at every long curve.
    /// </summary>
    public static Vector2[] LongCurve(PieceKit kit, int terrain)
    {
        var t = TrackPalette.Of(terrain);
        RoadShapes.Ground(kit.Main, new Vector2(-30, -50), new Vector2(50, 30), RoadShapes.CurveGround, _ => t.Ground, _ => t.GroundShade);
        var line = RoadShapes.LongCurve(kit.Root, kit.Main, t.Road);
        var marker = kit.Root.CreateChild("RoadGoesOn", new Vector3(20, 0, -20));
        marker.AddComponent<LongCurveChange>();
        marker.AddComponent<RandomGenerator>();
        return line;
    }

    /// <summary>Scenery of a terrain beside a straight.</summary>
    public static void DressStraight(PieceKit kit, int terrain, int count)
    {
        for (int i = 0; i < count; i++) Plant(kit, terrain, Scatter.Beside(kit));
    }

    /// <summary>Scenery of a terrain round a curve, outside and inside.</summary>
    public static void DressCurve(PieceKit kit, int terrain, int outside, int inside)
    {
        for (int i = 0; i < outside; i++) Plant(kit, terrain, Scatter.OutsideCurve(kit));
        for (int i = 0; i < inside; i++) Plant(kit, terrain, Scatter.InsideCurve(kit));
    }

    /// <summary>Scenery round a long curve: outside its outer edge and in the middle of its inside.</summary>
    public static void DressLongCurve(PieceKit kit, int terrain, int count)
    {
        var c = new Vector2(-10, -RoadKit.LongRadius);
        for (int i = 0; i < count; i++)
        {
            float a = kit.Between(5, 85) * Angles.Deg2Rad;
            bool outside = (i & 1) == 0;
            float r = outside ? kit.Between(RoadKit.LongRadius + 14, RoadKit.LongRadius + 26) : kit.Between(2, RoadKit.LongRadius - 16);
            Plant(kit, terrain, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
    }

    private static void Plant(PieceKit kit, int terrain, Vector2 p)
    {
        float s = kit.Between(1.5f, 2.3f);
        var b = kit.Detail;
        switch (terrain)
        {
            case 1:
                if (kit.Rng.Next(5) == 0) Scenery.Rock(b, p, s, RoadKit.GroundY, TrackPalette.Stone);
                else Scenery.Pine(b, p, s, RoadKit.GroundY, snowy: true);
                break;
            case 2:
                if (kit.Rng.Next(3) == 0) Scenery.Rock(b, p, s * 1.3f, RoadKit.GroundY, TrackPalette.RockDesert);
                else Scenery.Cactus(b, p, s, RoadKit.GroundY);
                break;
            default:
                int k = kit.Rng.Next(5);
                if (k == 0) Scenery.Bush(b, p, s, RoadKit.GroundY, TrackPalette.Leaves);
                else if (k == 1) Scenery.Pine(b, p, s, RoadKit.GroundY, snowy: false);
                else Scenery.Tree(b, p, s, RoadKit.GroundY);
                break;
        }
    }

    /// <summary>A hazard on one side of a straight's lane: what blocks it is drawn, its volume ends the run.</summary>
    public static void LaneHazard(PieceKit kit, int terrain)
    {
        var b = kit.Main;
        switch (terrain)
        {
            case 1:
                Scenery.Rock(b, new Vector2(0, 4f), 1.1f, 0, TrackPalette.SnowShade);
                Scenery.Rock(b, new Vector2(-2.2f, 4.6f), 0.8f, 0, TrackPalette.White);
                break;
            case 2:
                Scenery.Rock(b, new Vector2(0, 4.2f), 1.2f, 0, TrackPalette.RockDesert);
                break;
            default:
                Scenery.Barrier(b, 0, 2.6f, 6f);
                foreach (float x in new[] { -4f, -2f, 2f, 4f }) Scenery.Cone(b, new Vector2(x, 3.4f + MathF.Abs(x) * 0.3f));
                break;
        }
        kit.Hazard(new Vector2(0, 4.4f), new Vector2(4.5f, 3.2f));
    }
}
