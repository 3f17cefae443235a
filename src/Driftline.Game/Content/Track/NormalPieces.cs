using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The normal terrain: green grass, trees, spectators, a police stop, roadworks and peaks.</summary>
public static class NormalPieces
{
    private static Vector2 V(float x, float z) => new(x, z);

    /// <summary>Straights; index 0 is the one-way police stop.</summary>
    public static readonly Template[] Modules =
    [
        PieceKit.Piece("PoliceStop", 0, kit =>
        {
            var line = PieceParts.Straight(kit, 0);
            PoliceStop(kit);
            PieceParts.DressStraight(kit, 0, 4);
            return line;
        }),
        PieceKit.Piece("Woods", 0, kit =>
        {
            var line = PieceParts.Straight(kit, 0);
            PieceParts.DressStraight(kit, 0, 9);
            RoadsideObjects.SpinningSign(kit, V(0, -20), TrackPalette.KerbRed);
            return line;
        }),
        PieceKit.Piece("Grandstand", 0, kit =>
        {
            var line = PieceParts.Straight(kit, 0);
            Grandstand(kit);
            PieceParts.DressStraight(kit, 0, 4);
            return line;
        }),
        PieceKit.Piece("Roadworks", 0, kit =>
        {
            var line = PieceParts.Straight(kit, 0);
            PieceParts.LaneHazard(kit, 0);
            PieceParts.DressStraight(kit, 0, 6);
            return line;
        }),
        PieceKit.Piece("Peaks", 0, kit =>
        {
            var line = PieceParts.Straight(kit, 0);
            RoadsideObjects.Peak(kit, V(0, 19), TrackPalette.Rock, TrackPalette.White);
            PieceParts.DressStraight(kit, 0, 5);
            return line;
        }),
    ];

    /// <summary>Curves; index 4 is the long curve.</summary>
    public static readonly Template[] Curve =
    [
        PieceKit.Piece("Curve", 0, kit => { var l = PieceParts.Curve(kit, 0); PieceParts.DressCurve(kit, 0, 5, 3); return l; }),
        PieceKit.Piece("CurveWoods", 0, kit => { var l = PieceParts.Curve(kit, 0); PieceParts.DressCurve(kit, 0, 10, 5); return l; }),
        PieceKit.Piece("CurveSign", 0, kit =>
        {
            var l = PieceParts.Curve(kit, 0);
            RoadsideObjects.SpinningSign(kit, V(20, 20), TrackPalette.Police);
            PieceParts.DressCurve(kit, 0, 6, 3);
            return l;
        }),
        PieceKit.Piece("CurveFlags", 0, kit =>
        {
            var l = PieceParts.Curve(kit, 0);
            RoadsideObjects.Flag(kit, V(9, 9), -2f);
            RoadsideObjects.Flag(kit, V(12, 3), -2f);
            PieceParts.DressCurve(kit, 0, 6, 4);
            return l;
        }),
        PieceKit.Piece("LongCurve", 0, kit => { var l = PieceParts.LongCurve(kit, 0); PieceParts.DressLongCurve(kit, 0, 12); return l; }, generator: false),
    ];

    private static void PoliceStop(PieceKit kit)
    {
        // The stop reads one way: arrows on the road, the patrol car parked facing the way the road runs.
        var b = kit.Main;
        foreach (float x in new[] { -6f, 4f })
        {
            RoadKit.Flat(b, V(x + 2.2f, 0), V(x, -1.2f), V(x, 1.2f), 0.025f, TrackPalette.White);
            RoadKit.FlatRect(b, V(x - 2f, -0.35f), V(x, 0.35f), 0.025f, TrackPalette.White);
        }
        Scenery.Mound(b, V(0, -12.5f), 3.2f, 0, TrackPalette.Stone);
        Scenery.PoliceCar(b, new Vector3(0, 0, -12.5f));
        var circle = kit.Root.CreateChild("Circle", new Vector3(0, 0.03f, 0));
        circle.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part("stop circle", BuildCircle); r.Material = PieceKit.Lit; });
        var spawner = kit.Root.CreateChild("PoliceSpawner");
        spawner.AddComponent<SpawnPolice>(s => { s.PoliceCheckpoint = RoadsideObjects.PoliceCheckpoint; s.Circle = circle; });
    }

    private static void BuildCircle(MeshBuilder b)
    {
        var outer = RoadKit.Arc(Vector2.Zero, 3.2f, 0, 360, 16);
        var inner = RoadKit.Arc(Vector2.Zero, 2.7f, 0, 360, 16);
        RoadKit.FlatStrip(b, inner, outer, 0, TrackPalette.White);
        RoadKit.FlatRect(b, V(-0.25f, -2.7f), V(0.25f, 2.7f), 0, TrackPalette.White);
    }

    private static void Grandstand(PieceKit kit)
    {
        var b = kit.Main;
        Scenery.Mound(b, V(0, -15), 4.2f, -0.2f, TrackPalette.Stone);
        for (int row = 0; row < 3; row++)
            b.Box(new Vector3(0, row * 0.5f, -12.5f - row * 1.2f), new Vector3(8, 0.5f + row, 1.2f), TrackPalette.Stone, TrackPalette.Wood);
        b.Box(new Vector3(0, 3.6f, -14.5f), new Vector3(9, 0.2f, 4.5f), TrackPalette.KerbRed);
        var shirts = new[] { TrackPalette.KerbRed, TrackPalette.Siren, TrackPalette.LineYellow, TrackPalette.White, TrackPalette.Leaves };
        for (int i = 0; i < 4; i++)
            RoadsideObjects.Spectator(kit, V(-3f + i * 2, -12.5f - (i % 2) * 1.2f), 0.25f + (i % 2) * 0.5f, shirts[i % shirts.Length]);
    }
}
