namespace Driftline.Game;

/// <summary>The three road shapes every piece is built on; transitions are straights.</summary>
public enum PieceShape
{
    Straight,
    Curve,
    LongCurve,
}
