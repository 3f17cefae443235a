using System.Numerics;

namespace Driftline.Engine;

/// <summary>A box in world space, upright and turned about y only.</summary>
internal readonly struct Box
{
    public readonly Vector3 Center;
    public readonly Vector3 Half;
    public readonly float Cos, Sin;

    /// <summary>Half the diagonal: no point of the box is farther from its centre.</summary>
    private readonly float radius;

    private Box(Vector3 center, Vector3 half, float yawDegrees)
    {
        Center = center;
        Half = half;
        Cos = SteadyMath.Cos(yawDegrees * Angles.Deg2Rad);
        Sin = SteadyMath.Sin(yawDegrees * Angles.Deg2Rad);
        radius = half.Length();
    }

    public static Box Of(Collider c) => new(c.WorldCenter, c.Size * 0.5f, c.WorldYaw);

    /// <summary>The box's local x axis on the ground plane (x, z).</summary>
    private Vector2 AxisX => new(Cos, -Sin);

    /// <summary>The box's local z axis on the ground plane (x, z).</summary>
    private Vector2 AxisZ => new(Sin, Cos);

    /// <summary>A world point in the box's own frame.</summary>
    private Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        var g = new Vector2(d.X, d.Z);
        return new Vector3(Dot(g, AxisX), d.Y, Dot(g, AxisZ));
    }

    public bool ContainsXZ(Vector3 p)
    {
        var l = ToLocal(p);
        return MathF.Abs(l.X) <= Half.X && MathF.Abs(l.Z) <= Half.Z;
    }

    /// <summary>Separating-axis test on the ground plane plus an overlap of the heights.</summary>
    public bool Overlaps(in Box o)
    {
        if (MathF.Abs(Center.Y - o.Center.Y) > Half.Y + o.Half.Y) return false;
        var d = new Vector2(o.Center.X - Center.X, o.Center.Z - Center.Z);
        // Centres farther apart than the two balls about the boxes reach cannot overlap: most pairs
        // end here. The reach is widened past any rounding, so no pair that overlaps ends here.
        float reach = (radius + o.radius) * 1.001f + 1e-3f;
        if (Dot(d, d) > reach * reach) return false;
        return !Separated(AxisX, d, o) && !Separated(AxisZ, d, o) && !Separated(o.AxisX, d, o) && !Separated(o.AxisZ, d, o);
    }

    private bool Separated(Vector2 axis, Vector2 d, in Box o)
    {
        float ra = Half.X * MathF.Abs(Dot(AxisX, axis)) + Half.Z * MathF.Abs(Dot(AxisZ, axis));
        float rb = o.Half.X * MathF.Abs(Dot(o.AxisX, axis)) + o.Half.Z * MathF.Abs(Dot(o.AxisZ, axis));
        return MathF.Abs(Dot(d, axis)) > ra + rb;
    }

    /// <summary>The dot product in one stated order, as the rest of what contacts depend on (<see cref="SteadyMath"/>).</summary>
    private static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;

    /// <summary>False when a ray surely passes wide of the ball around the box: a cheap test before <see cref="Intersect"/>.</summary>
    /// <remarks>
    /// The ball is widened far past the rounding of either test, so it never turns away a ray that
    /// <see cref="Intersect"/> would let hit; NaN or a zero direction fall through to the full test.
    /// </remarks>
    public bool MayMeet(Vector3 origin, Vector3 dir)
    {
        var v = Center - origin;
        float vv = v.LengthSquared();
        float reach = radius * 1.001f + 1e-3f + MathF.Sqrt(vv) * 1e-5f;
        float reach2 = reach * reach;
        if (vv <= reach2) return true;
        // Outside the ball and heading away from its centre: the ray only gets farther from it.
        if (Vector3.Dot(v, dir) <= 0) return false;
        // The centre's distance from the line, without the cancellation of |v|² − along².
        return !(Vector3.Cross(v, dir).LengthSquared() > reach2 * dir.LengthSquared());
    }

    /// <summary>Distance along a unit ray to where it enters the box, 0 when it starts inside, or null.</summary>
    public float? Intersect(Vector3 origin, Vector3 dir)
    {
        var o = ToLocal(origin);
        var g = new Vector2(dir.X, dir.Z);
        var d = new Vector3(Vector2.Dot(g, AxisX), dir.Y, Vector2.Dot(g, AxisZ));
        float tMin = 0, tMax = float.PositiveInfinity;
        if (!Slab(o.X, d.X, Half.X, ref tMin, ref tMax)) return null;
        if (!Slab(o.Y, d.Y, Half.Y, ref tMin, ref tMax)) return null;
        if (!Slab(o.Z, d.Z, Half.Z, ref tMin, ref tMax)) return null;
        return tMin;
    }

    private static bool Slab(float o, float d, float half, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-8f) return MathF.Abs(o) <= half;
        float t1 = (-half - o) / d, t2 = (half - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        tMin = MathF.Max(tMin, t1);
        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }
}
