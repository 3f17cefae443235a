using System.Numerics;

namespace Driftline.Game;

/// <summary>
/// Where scenery may stand without ever standing on a road: beside a straight far enough out that no
/// neighbouring curve's apron reaches it, and in the corners of a curve that no road can enter.
/// </summary>
public static class Scatter
{
    /// <summary>Nearest a straight's scenery stands to its centre line.</summary>
    public const float SideClearance = 18f;

    /// <summary>A point beside a straight, on either side.</summary>
    public static Vector2 Beside(PieceKit kit)
    {
        float side = kit.Rng.Next(2) == 0 ? -1 : 1;
        return new Vector2(kit.Between(-9, 9), side * kit.Between(SideClearance, 29));
    }

    /// <summary>A point on the outside of a curve (away from its apron).</summary>
    public static Vector2 OutsideCurve(PieceKit kit)
    {
        while (true)
        {
            var p = new Vector2(kit.Between(-8, 29), kit.Between(-8, 29));
            if ((p.X >= 14 && p.Y >= 14) || p.X >= 20 || p.Y >= 20) return p;
        }
    }

    /// <summary>A point inside a curve's apron, on the unpaved ground it sweeps round.</summary>
    public static Vector2 InsideCurve(PieceKit kit)
    {
        var c = new Vector2(-RoadKit.HalfWidth - RoadKit.FilletRadius);
        float a = kit.Between(0, MathF.Tau), r = kit.Between(0, RoadKit.FilletRadius - 7);
        var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        return Vector2.Min(p, new Vector2(-12));
    }
}
