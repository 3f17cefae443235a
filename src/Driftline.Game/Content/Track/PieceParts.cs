using System.Numerics;

namespace Driftline.Game;

/// <summary>The parts every terrain's pieces share: the road and ground of a straight, a curve and a long curve, their scenery, and a hazard on a straight.</summary>
public static class PieceParts
{
    /// <summary>A straight of one terrain with its ground.</summary>
    public static Vector2[] Straight(PieceKit kit, int terrain)
    {
        var t = TrackPalette.Of(terrain);
        RoadShapes.Ground(kit, _ => t.Ground, _ => t.GroundShade);
        return RoadShapes.Straight(kit.Root, kit.Main, t.Road, t.Road, kit.Measures);
    }

    /// <summary>A curve of one terrain with its ground.</summary>
    public static Vector2[] Curve(PieceKit kit, int terrain)
    {
        var t = TrackPalette.Of(terrain);
        RoadShapes.Ground(kit, _ => t.Ground, _ => t.GroundShade);
        return RoadShapes.Curve(kit.Root, kit.Main, t.Road, t.Apron, kit.Measures);
    }

    /// <summary>
    /// A long curve of one terrain. It carries its generator on a marker 20 across and 20 on from its
    /// origin, where the road goes on when the curve is placed unshifted; placed with the shift the
    /// marker moves to the origin, which is then the curve's far end.
    /// </summary>
    public static Vector2[] LongCurve(PieceKit kit, int terrain)
    {
        var t = TrackPalette.Of(terrain);
        RoadShapes.Ground(kit, _ => t.Ground, _ => t.GroundShade);
        var line = RoadShapes.LongCurve(kit.Root, kit.Main, t.Road, kit.Measures);
        var marker = kit.Root.CreateChild("RoadGoesOn", new Vector3(20, 0, -20));
        marker.AddComponent<LongCurveChange>();
        marker.AddComponent<RandomGenerator>();
        return line;
    }

    /// <summary>Scenery of a terrain on the free ground of the piece's band.</summary>
    public static void Dress(PieceKit kit, int terrain, int count)
    {
        for (int i = 0; i < count; i++) Plant(kit, terrain);
    }

    /// <summary>Largest scale of a pine: its tip stays under the chase camera, which passes over the ground beside the road.</summary>
    public const float PineScale = 2f;

    private static void Plant(PieceKit kit, int terrain)
    {
        float s = kit.Between(1.5f, 2.3f);
        int k = kit.Rng.Next(5);
        var (radius, draw) = terrain switch
        {
            1 when k == 0 => (2.6f * s, (Action<Vector2>)(p => Scenery.Rock(kit.Detail, p, s, RoadKit.GroundY, TrackPalette.Stone))),
            1 => (2.2f * s, p => Scenery.Pine(kit.Detail, p, MathF.Min(s, PineScale), RoadKit.GroundY, snowy: true)),
            2 when k < 2 => (3.3f * s, p => Scenery.Rock(kit.Detail, p, s * 1.3f, RoadKit.GroundY, TrackPalette.RockDesert)),
            2 => (1.9f * s, p => Scenery.Cactus(kit.Detail, p, s, RoadKit.GroundY)),
            _ when k == 0 => (1.2f * s, p => Scenery.Bush(kit.Detail, p, s, RoadKit.GroundY, TrackPalette.Leaves)),
            _ when k == 1 => (2.2f * s, p => Scenery.Pine(kit.Detail, p, MathF.Min(s, PineScale), RoadKit.GroundY, snowy: false)),
            _ => (2.2f * s, p => Scenery.Tree(kit.Detail, p, s, RoadKit.GroundY)),
        };
        if (Scatter.Spot(kit, radius + 0.8f) is Vector2 spot) draw(spot);
    }

    /// <summary>Size of a straight's hazard, which stands near one edge (at its measures' inset), so the rest of the road stays open.</summary>
    public const float HazardAlong = 4.5f, HazardAcross = 4f;

    /// <summary>How far across a straight of some measures its hazard's centre stands from the road's centre line.</summary>
    public static float HazardLateral(RoadMeasures m) => m.HalfWidth - m.HazardInset;

    /// <summary>A hazard at one side of a straight: what blocks it is drawn, its volume ends the run.</summary>
    public static void LaneHazard(PieceKit kit, int terrain)
    {
        var b = kit.Main;
        float z = HazardLateral(kit.Measures);
        switch (terrain)
        {
            case 1:
                Scenery.Rock(b, new Vector2(0, z - 0.4f), 1.1f, 0, TrackPalette.SnowShade);
                Scenery.Rock(b, new Vector2(-1.6f, z + 0.6f), 0.8f, 0, TrackPalette.White);
                break;
            case 2:
                Scenery.Rock(b, new Vector2(-0.5f, z - 0.2f), 1.2f, 0, TrackPalette.RockDesert);
                break;
            default:
                Scenery.Barrier(b, 0, z - HazardAcross / 2, z + HazardAcross / 2 + 0.6f);
                foreach (float x in new[] { -1.8f, 1.8f }) Scenery.Cone(b, new Vector2(x, z - 1.2f));
                break;
        }
        kit.Hazard(new Vector2(0, z), new Vector2(HazardAlong, HazardAcross));
    }
}
