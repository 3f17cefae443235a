using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The desert terrain: sand, cacti, red rocks, boulders on the road and mesas.</summary>
public static class DesertPieces
{
    private static Vector2 V(float x, float z) => new(x, z);

    public static readonly Template[] Modules =
    [
        PieceKit.Piece("Cacti", 2, kit => { var l = PieceParts.Straight(kit, 2); PieceParts.DressStraight(kit, 2, 9); return l; }),
        PieceKit.Piece("Boulder", 2, kit =>
        {
            var line = PieceParts.Straight(kit, 2);
            PieceParts.LaneHazard(kit, 2);
            PieceParts.DressStraight(kit, 2, 6);
            return line;
        }),
        PieceKit.Piece("Mesa", 2, kit =>
        {
            var line = PieceParts.Straight(kit, 2);
            RoadsideObjects.Peak(kit, V(0, 19), TrackPalette.RockDesert, TrackPalette.SandDark);
            RoadsideObjects.SpinningSign(kit, V(0, -22), TrackPalette.Orange);
            PieceParts.DressStraight(kit, 2, 4);
            return line;
        }),
    ];

    /// <summary>Curves; index 3 is the long curve.</summary>
    public static readonly Template[] Curve =
    [
        PieceKit.Piece("DesertCurve", 2, kit => { var l = PieceParts.Curve(kit, 2); PieceParts.DressCurve(kit, 2, 6, 3); return l; }),
        PieceKit.Piece("DesertCurveRocks", 2, kit => { var l = PieceParts.Curve(kit, 2); PieceParts.DressCurve(kit, 2, 9, 5); return l; }),
        PieceKit.Piece("DesertCurveFlags", 2, kit =>
        {
            var l = PieceParts.Curve(kit, 2);
            RoadsideObjects.Flag(kit, V(9, 9), -2f);
            RoadsideObjects.Flag(kit, V(3, 12), -2f);
            PieceParts.DressCurve(kit, 2, 6, 3);
            return l;
        }),
        PieceKit.Piece("DesertLongCurve", 2, kit => { var l = PieceParts.LongCurve(kit, 2); PieceParts.DressLongCurve(kit, 2, 12); return l; }, generator: false),
    ];
}
