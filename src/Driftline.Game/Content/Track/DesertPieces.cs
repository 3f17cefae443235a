/*
 * Makes the desert's road pieces as two arrays of templates, straights and curves. Each piece's
 * function lays its road first, adds any objects and dressing, and hands the line it got from the
 * road back to the piece kit. The same 2 goes to the kit and to the road, hazard and dressing
 * calls, so a new piece here needs it throughout. Pieces with a lane hazard, palms or the long
 * curve are also marked through Carries.
 */
using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The desert terrain: sand, cacti, red rocks, boulders on the road and mesas.</summary>
public static class DesertPieces
{
    /// <summary>
    /// A point on the ground: the vector's Y holds z, not height.
    /// </summary>
    private static Vector2 V(float x, float z) => new(x, z);

    /// <summary>
    /// Measured from the road's middle, so Out + 12 is 12 beyond one edge and -Out - 8 is 8 beyond
    /// the other.
    /// </summary>
    private const float Out = RoadKit.HalfWidth;

    public static readonly Template[] Modules =
    [
        PieceKit.Piece("Cacti", 2, PieceShape.Straight, kit => { var l = PieceParts.Straight(kit, 2); PieceParts.Dress(kit, 2, 11); return l; }),
        PieceKit.Piece("Boulder", 2, PieceShape.Straight, kit =>
        {
            var line = PieceParts.Straight(kit, 2);
            PieceParts.LaneHazard(kit, 2);
            PieceParts.Dress(kit, 2, 8);
            return line;
        }).Carries(RoadObjects.LaneHazard),
        PieceKit.Piece("PalmGrove", 2, PieceShape.Straight, kit =>
        {
            var line = PieceParts.Straight(kit, 2);
            // The palms stand at opposite edges, 10 apart along the road, so their trunks never
            // face each other.
            BonusObjects.Palm(kit, -5, 1);
            BonusObjects.Palm(kit, 5, -1);
            PieceParts.Dress(kit, 2, 8);
            return line;
        }).Carries(RoadObjects.Palms),
        PieceKit.Piece("Mesa", 2, PieceShape.Straight, kit =>
        {
            var line = PieceParts.Straight(kit, 2);
            RoadsideObjects.Peak(kit, V(0, Out + 12), TrackPalette.RockDesert, TrackPalette.SandDark);
            RoadsideObjects.SpinningSign(kit, V(0, -Out - 8), TrackPalette.Orange);
            PieceParts.Dress(kit, 2, 5);
            return line;
        }),
    ];

    /// <summary>Curves; index 3 is the long curve.</summary>
    public static readonly Template[] Curve =
    [
        PieceKit.Piece("DesertCurve", 2, PieceShape.Curve, kit => { var l = PieceParts.Curve(kit, 2); PieceParts.Dress(kit, 2, 10); return l; }),
        PieceKit.Piece("DesertCurveArch", 2, PieceShape.Curve, kit =>
        {
            var l = PieceParts.Curve(kit, 2);
            RoadsideObjects.PeakArch(kit, TrackPalette.RockDesert, TrackPalette.SandDark);
            PieceParts.Dress(kit, 2, 12);
            return l;
        }),
        PieceKit.Piece("DesertCurveFlags", 2, PieceShape.Curve, kit =>
        {
            var l = PieceParts.Curve(kit, 2);
            RoadsideObjects.Flag(kit, V(Out + 3, Out + 3));
            RoadsideObjects.Flag(kit, V(4, Out + 6));
            PieceParts.Dress(kit, 2, 10);
            return l;
        }),
        PieceKit.Piece("DesertLongCurve", 2, PieceShape.LongCurve, kit => { var l = PieceParts.LongCurve(kit, 2); PieceParts.Dress(kit, 2, 18); return l; }).Carries(RoadObjects.LongCurve),
    ];
}
