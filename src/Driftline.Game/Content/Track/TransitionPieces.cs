using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The pieces where the terrain changes; unturned, each leads along its +x from the first terrain named to the second.</summary>
public static class TransitionPieces
{
    /// <summary>Snow at −x, normal at +x.</summary>
    public static readonly Template[] NormalSnow = [Transition("SnowToNormal", 1, 0)];

    /// <summary>Normal at −x, desert at +x.</summary>
    public static readonly Template[] NormalDesert = [Transition("NormalToDesert", 0, 2)];

    /// <summary>Snow at −x, desert at +x.</summary>
    public static readonly Template[] SnowDesert = [Transition("SnowToDesert", 1, 2)];

    private static Template Transition(string name, int from, int to) => PieceKit.Piece(name, to, kit =>
    {
        var a = TrackPalette.Of(from);
        var b = TrackPalette.Of(to);
        Colour Ground(float x, bool shade) => x < 0 ? (shade ? a.GroundShade : a.Ground) : (shade ? b.GroundShade : b.Ground);
        RoadShapes.Ground(kit.Main, new Vector2(-10, -30), new Vector2(10, 30), RoadShapes.StraightGround + 0.01f, x => Ground(x, false), x => Ground(x, true));
        var line = RoadShapes.Straight(kit.Root, kit.Main, a.Road, b.Road);
        for (int i = 0; i < 4; i++) Plant(kit, from, new Vector2(kit.Between(-9, -3), Side(kit)));
        for (int i = 0; i < 4; i++) Plant(kit, to, new Vector2(kit.Between(3, 9), Side(kit)));
        return line;
    });

    private static float Side(PieceKit kit) => (kit.Rng.Next(2) == 0 ? -1 : 1) * kit.Between(Scatter.SideClearance, 29);

    private static void Plant(PieceKit kit, int terrain, Vector2 p)
    {
        float s = kit.Between(1.5f, 2.2f);
        if (terrain == 1) Scenery.Pine(kit.Detail, p, s, RoadKit.GroundY, snowy: true);
        else if (terrain == 2) Scenery.Cactus(kit.Detail, p, s, RoadKit.GroundY);
        else Scenery.Tree(kit.Detail, p, s, RoadKit.GroundY);
    }
}
