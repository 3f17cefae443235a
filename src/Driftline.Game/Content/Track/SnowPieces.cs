using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The snow terrain: white ground, snowy pines, snowmen on the road, ice rocks and peaks.</summary>
public static class SnowPieces
{
    private static Vector2 V(float x, float z) => new(x, z);

    /// <summary>Straights; index 0, the snowman run, is never turned end for end.</summary>
    public static readonly Template[] Modules =
    [
        PieceKit.Piece("SnowmanRun", 1, kit =>
        {
            var line = PieceParts.Straight(kit, 1);
            RoadsideObjects.Snowman(kit, V(-4, -2.5f));
            RoadsideObjects.Snowman(kit, V(4, 2.5f));
            PieceParts.DressStraight(kit, 1, 6);
            return line;
        }),
        PieceKit.Piece("SnowPines", 1, kit => { var l = PieceParts.Straight(kit, 1); PieceParts.DressStraight(kit, 1, 10); return l; }),
        PieceKit.Piece("SnowPeaks", 1, kit =>
        {
            var line = PieceParts.Straight(kit, 1);
            RoadsideObjects.Peak(kit, V(0, -19), TrackPalette.Stone, TrackPalette.White);
            PieceParts.DressStraight(kit, 1, 5);
            return line;
        }),
        PieceKit.Piece("SnowIce", 1, kit =>
        {
            var line = PieceParts.Straight(kit, 1);
            PieceParts.LaneHazard(kit, 1);
            RoadsideObjects.Snowman(kit, V(0, -2.5f));
            PieceParts.DressStraight(kit, 1, 6);
            return line;
        }),
    ];

    /// <summary>Curves; index 5 is the long curve.</summary>
    public static readonly Template[] Curve =
    [
        PieceKit.Piece("SnowCurve", 1, kit => { var l = PieceParts.Curve(kit, 1); PieceParts.DressCurve(kit, 1, 6, 3); return l; }),
        PieceKit.Piece("SnowCurvePines", 1, kit => { var l = PieceParts.Curve(kit, 1); PieceParts.DressCurve(kit, 1, 10, 5); return l; }),
        PieceKit.Piece("SnowCurveSnowman", 1, kit =>
        {
            var l = PieceParts.Curve(kit, 1);
            RoadsideObjects.Snowman(kit, V(-8, -8));
            PieceParts.DressCurve(kit, 1, 6, 3);
            return l;
        }),
        PieceKit.Piece("SnowCurveSign", 1, kit =>
        {
            var l = PieceParts.Curve(kit, 1);
            RoadsideObjects.SpinningSign(kit, V(20, 20), TrackPalette.Siren);
            PieceParts.DressCurve(kit, 1, 6, 3);
            return l;
        }),
        PieceKit.Piece("SnowCurveFlags", 1, kit =>
        {
            var l = PieceParts.Curve(kit, 1);
            RoadsideObjects.Flag(kit, V(9, 9), -2f);
            PieceParts.DressCurve(kit, 1, 7, 4);
            return l;
        }),
        PieceKit.Piece("SnowLongCurve", 1, kit => { var l = PieceParts.LongCurve(kit, 1); PieceParts.DressLongCurve(kit, 1, 12); return l; }, generator: false),
    ];
}
