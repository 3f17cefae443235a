/*
 * Defines the snow terrain's straights and curves as templates, each with a build function that
 * lays the road through PieceParts, adds its objects to the same kit and returns the road's line
 * to PieceKit.Piece. The 1 passed throughout is the snow terrain, as in TrackPalette.Of.
 * TrackContent hands both arrays to the generator and queues their pools, and since some entries
 * are known by index, new ones must not shift them.
 */
using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The snow terrain: white ground, snowy pines, snowmen on the road, ice rocks and peaks.</summary>
public static class SnowPieces
{
    private static Vector2 V(float x, float z) => new(x, z);

    /// <summary>
    /// Offsets written as Out plus a number are measured from the road's half width, not from its
    /// centre.
    /// </summary>
    private const float Out = RoadKit.HalfWidth;

    /// <summary>Straights; index 0, the snowman run, is never turned end for end.</summary>
    public static readonly Template[] Modules =
    [
        PieceKit.Piece("SnowmanRun", 1, PieceShape.Straight, kit =>
        {
            var line = PieceParts.Straight(kit, 1);
            // An unturned straight runs along x, so the two snowmen stand 10 apart along the road,
            // 7 to either side of its middle.
            RoadsideObjects.Snowman(kit, V(-5, -7));
            RoadsideObjects.Snowman(kit, V(5, 7));
            PieceParts.Dress(kit, 1, 8);
            return line;
        }),
        PieceKit.Piece("SnowPines", 1, PieceShape.Straight, kit => { var l = PieceParts.Straight(kit, 1); PieceParts.Dress(kit, 1, 12); return l; }),
        PieceKit.Piece("SnowPeaks", 1, PieceShape.Straight, kit =>
        {
            var line = PieceParts.Straight(kit, 1);
            // Halfway along the piece, 12 beyond the half width on the -z side.
            RoadsideObjects.Peak(kit, V(0, -Out - 12), TrackPalette.Stone, TrackPalette.White);
            PieceParts.Dress(kit, 1, 6);
            return line;
        }),
        PieceKit.Piece("SnowIce", 1, PieceShape.Straight, kit =>
        {
            var line = PieceParts.Straight(kit, 1);
            // Goes together with the Carries call below, which declares the hazard on the
            // template; change both or neither.
            PieceParts.LaneHazard(kit, 1);
            RoadsideObjects.Snowman(kit, V(0, -4));
            PieceParts.Dress(kit, 1, 8);
            return line;
        }).Carries(RoadObjects.LaneHazard),
    ];

    /// <summary>Curves; index 5 is the long curve.</summary>
    public static readonly Template[] Curve =
    [
        PieceKit.Piece("SnowCurve", 1, PieceShape.Curve, kit => { var l = PieceParts.Curve(kit, 1); PieceParts.Dress(kit, 1, 10); return l; }),
        PieceKit.Piece("SnowCurveArch", 1, PieceShape.Curve, kit =>
        {
            var l = PieceParts.Curve(kit, 1);
            RoadsideObjects.PeakArch(kit, TrackPalette.Stone, TrackPalette.White);
            PieceParts.Dress(kit, 1, 12);
            return l;
        }),
        PieceKit.Piece("SnowCurveSnowman", 1, PieceShape.Curve, kit =>
        {
            var l = PieceParts.Curve(kit, 1);
            RoadsideObjects.Snowman(kit, V(-6, -6));
            PieceParts.Dress(kit, 1, 10);
            return l;
        }),
        PieceKit.Piece("SnowCurveSign", 1, PieceShape.Curve, kit =>
        {
            var l = PieceParts.Curve(kit, 1);
            // Equal x and z put the sign on the cell's diagonal, on the opposite side of the
            // centre from the snowman in the curve above.
            RoadsideObjects.SpinningSign(kit, V(Out + 8, Out + 8), TrackPalette.Siren);
            PieceParts.Dress(kit, 1, 10);
            return l;
        }),
        PieceKit.Piece("SnowCurveFlags", 1, PieceShape.Curve, kit =>
        {
            var l = PieceParts.Curve(kit, 1);
            RoadsideObjects.Flag(kit, V(Out + 3, Out + 3));
            PieceParts.Dress(kit, 1, 11);
            return l;
        }),
        PieceKit.Piece("SnowLongCurve", 1, PieceShape.LongCurve, kit => { var l = PieceParts.LongCurve(kit, 1); PieceParts.Dress(kit, 1, 18); return l; }).Carries(RoadObjects.LongCurve),
    ];
}
