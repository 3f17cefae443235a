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

    /// <summary>Ground changes terrain across the middle of the piece's band, where the road's colour changes.</summary>
    private static Template Transition(string name, int from, int to) => PieceKit.Piece(name, to, PieceShape.Straight, kit =>
    {
        var a = TrackPalette.Of(from);
        var b = TrackPalette.Of(to);
        RoadShapes.Ground(kit, v => v < 0 ? a.Ground : b.Ground, v => v < 0 ? a.GroundShade : b.GroundShade);
        var line = RoadShapes.Straight(kit.Root, kit.Main, a.Road, b.Road, kit.Measures);
        for (int i = 0; i < 10; i++) Plant(kit, i % 2 == 0 ? from : to, i % 2 == 0);
        return line;
    }, fromTerrain: from);

    private static void Plant(PieceKit kit, int terrain, bool behind)
    {
        float s = kit.Between(1.5f, 2.2f);
        for (int tries = 0; tries < 20; tries++)
        {
            if (Scatter.Spot(kit, 2.2f * s + 0.8f, 1) is not Vector2 p) continue;
            // Each terrain's plants stay on its own half: x + z behind the middle is the terrain left behind.
            var o = RoadReach.ToCellOffset(kit.Shape, kit.Heading, p);
            if ((o.X + o.Y < 0) != behind) continue;
            if (terrain == 1) Scenery.Pine(kit.Detail, p, s, RoadKit.GroundY, snowy: true);
            else if (terrain == 2) Scenery.Cactus(kit.Detail, p, s, RoadKit.GroundY);
            else Scenery.Tree(kit.Detail, p, s, RoadKit.GroundY);
            return;
        }
    }
}
