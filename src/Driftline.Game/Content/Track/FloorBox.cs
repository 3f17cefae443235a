using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// One solid floor box of a road piece on the ground plane: centre (x, z), full size along its own x
/// and z, and its yaw in degrees, with the world's convention (a yaw of +90 turns +z onto +x).
/// </summary>
public readonly record struct FloorBox(Vector2 Centre, Vector2 Size, float Yaw)
{
    private Vector2 AxisX => new(SteadyMath.Cos(Yaw * Angles.Deg2Rad), -SteadyMath.Sin(Yaw * Angles.Deg2Rad));
    private Vector2 AxisZ => new(SteadyMath.Sin(Yaw * Angles.Deg2Rad), SteadyMath.Cos(Yaw * Angles.Deg2Rad));

    /// <summary>Half the diagonal: no point of the box is further from its centre.</summary>
    public float Reach => Size.Length() * 0.5f;

    /// <summary>True when a point lies in the box grown by a margin on every side.</summary>
    public bool Contains(Vector2 p, float margin = 0)
    {
        var d = p - Centre;
        return MathF.Abs(Vector2.Dot(d, AxisX)) <= Size.X * 0.5f + margin && MathF.Abs(Vector2.Dot(d, AxisZ)) <= Size.Y * 0.5f + margin;
    }

    /// <summary>The box as it lies once its piece is turned by a yaw and moved to a position.</summary>
    public FloorBox Placed(Vector2 position, float yaw) => new(Turn(Centre, yaw) + position, Size, Yaw + yaw);

    /// <summary>A point of a piece's space turned by the piece's yaw (degrees).</summary>
    public static Vector2 Turn(Vector2 p, float yaw)
    {
        float c = SteadyMath.Cos(yaw * Angles.Deg2Rad), s = SteadyMath.Sin(yaw * Angles.Deg2Rad);
        return new Vector2(p.X * c + p.Y * s, -p.X * s + p.Y * c);
    }

    /// <summary>A box along a segment from a to b, as wide as given.</summary>
    public static FloorBox Along(Vector2 a, Vector2 b, float width)
    {
        var d = b - a;
        return new FloorBox((a + b) * 0.5f, new Vector2(d.Length(), width), SteadyMath.Atan2(-d.Y, d.X) * Angles.Rad2Deg);
    }

    /// <summary>An unturned box from its two corners.</summary>
    public static FloorBox Rect(Vector2 min, Vector2 max) => new((min + max) * 0.5f, max - min, 0);
}
