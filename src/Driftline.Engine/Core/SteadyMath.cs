using System.Numerics;

namespace Driftline.Engine;

/// <summary>
/// Math that gives the same bits on every machine, for everything a run's outcome depends on (the
/// car, the road's volumes, the physics). <c>MathF.Sin</c> and its kind come from the platform's C
/// library and may differ in the last bit between systems; <c>Matrix4x4</c>'s products and
/// <c>Vector3.Transform</c> use fused multiply-adds where the processor has them and not where it has
/// not, which rounds differently. Here every function is a fixed sequence of the basic IEEE operations
/// (which .NET never fuses on its own): the trigonometry is worked in doubles, range reduction and a
/// fixed Taylor polynomial, and rounded to float once; the matrices are multiplied term by term in one
/// stated order. Rendering, the GUI and sound may keep the platform's math.
/// </summary>
public static class SteadyMath
{
    private const double HalfPi = Math.PI / 2;
    private const double QuarterPi = Math.PI / 4;

    // π/2 in two parts, the first with its low bits clear, so k·HalfPiHigh is exact for any k a float angle can need.
    private const double HalfPiHigh = 1.5707963267341256;
    private const double HalfPiLow = 6.077100506506192e-11;

    /// <summary>The sine of an angle in radians.</summary>
    public static float Sin(float radians) => (float)SinCos(radians, cosine: false);

    /// <summary>The cosine of an angle in radians.</summary>
    public static float Cos(float radians) => (float)SinCos(radians, cosine: true);

    /// <summary>The angle in radians, in [−π, π], of the point (x, y) seen from the origin.</summary>
    public static float Atan2(float y, float x) => (float)Atan2(y, (double)x);

    /// <summary>The angle in radians, in [−π/2, π/2], whose sine is the value (clamped to [−1, 1]).</summary>
    public static float Asin(float value)
    {
        double v = Math.Clamp((double)value, -1.0, 1.0);
        return (float)Atan2(v, Math.Sqrt((1.0 - v) * (1.0 + v)));
    }

    private static double SinCos(double x, bool cosine)
    {
        if (!double.IsFinite(x)) return double.NaN;
        double k = Math.Round(x / HalfPi);
        double r = x - k * HalfPiHigh - k * HalfPiLow;
        // Which quarter turn the angle was reduced by; a cosine is the sine a quarter further on.
        long quarter = ((long)k + (cosine ? 1 : 0)) & 3;
        return quarter switch
        {
            0 => SinSeries(r),
            1 => CosSeries(r),
            2 => -SinSeries(r),
            _ => -CosSeries(r),
        };
    }

    /// <summary>sin r for |r| ≤ π/4, to well under a double's last bit at that size.</summary>
    private static double SinSeries(double r)
    {
        double r2 = r * r;
        double p = 1.0 / 6227020800.0;
        p = p * -r2 + 1.0 / 39916800.0;
        p = p * -r2 + 1.0 / 362880.0;
        p = p * -r2 + 1.0 / 5040.0;
        p = p * -r2 + 1.0 / 120.0;
        p = p * -r2 + 1.0 / 6.0;
        return r - r * r2 * p;
    }

    /// <summary>cos r for |r| ≤ π/4.</summary>
    private static double CosSeries(double r)
    {
        double r2 = r * r;
        double p = 1.0 / 87178291200.0;
        p = p * -r2 + 1.0 / 479001600.0;
        p = p * -r2 + 1.0 / 3628800.0;
        p = p * -r2 + 1.0 / 40320.0;
        p = p * -r2 + 1.0 / 720.0;
        p = p * -r2 + 1.0 / 24.0;
        p = p * -r2 + 0.5;
        return 1.0 - r2 * p;
    }

    private static double Atan2(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        if (x == 0 && y == 0) return double.IsNegative(x) ? (double.IsNegative(y) ? -Math.PI : Math.PI) : y;
        double ay = Math.Abs(y), ax = Math.Abs(x);
        // The angle from the nearer axis, so the series only ever sees |t| ≤ 1.
        double a = ay <= ax ? Atan(ay / ax) : HalfPi - Atan(ax / ay);
        if (x < 0 || (x == 0 && double.IsNegative(x))) a = Math.PI - a;
        return double.IsNegative(y) ? -a : a;
    }

    /// <summary>atan t for 0 ≤ t ≤ 1: brought under tan(π/16) with atan t = π/4 + atan((t − 1)/(t + 1)) and halvings, then a series.</summary>
    private static double Atan(double t)
    {
        if (double.IsPositiveInfinity(t)) return HalfPi;
        double offset = 0;
        if (t > 0.41421356237309503)
        {
            offset = QuarterPi;
            t = (t - 1) / (t + 1);
        }
        // atan u = 2·atan(u / (1 + √(1 + u²))): one halving brings |u| ≤ tan(π/8) under tan(π/16).
        double u = t / (1 + Math.Sqrt(1 + t * t));
        double u2 = u * u;
        double p = 1.0 / 25;
        for (int n = 23; n >= 1; n -= 2) p = p * -u2 + 1.0 / n;
        return offset + 2 * u * p;
    }

    /// <summary>The rotation matrix about x (as <see cref="Matrix4x4.CreateRotationX(float)"/> lays it out), from these functions.</summary>
    public static Matrix4x4 RotationX(float radians)
    {
        float c = Cos(radians), s = Sin(radians);
        var m = Matrix4x4.Identity;
        m.M22 = c; m.M23 = s;
        m.M32 = -s; m.M33 = c;
        return m;
    }

    /// <summary>The rotation matrix about y (as <see cref="Matrix4x4.CreateRotationY(float)"/> lays it out).</summary>
    public static Matrix4x4 RotationY(float radians)
    {
        float c = Cos(radians), s = Sin(radians);
        var m = Matrix4x4.Identity;
        m.M11 = c; m.M13 = -s;
        m.M31 = s; m.M33 = c;
        return m;
    }

    /// <summary>The rotation matrix about z (as <see cref="Matrix4x4.CreateRotationZ(float)"/> lays it out).</summary>
    public static Matrix4x4 RotationZ(float radians)
    {
        float c = Cos(radians), s = Sin(radians);
        var m = Matrix4x4.Identity;
        m.M11 = c; m.M12 = s;
        m.M21 = -s; m.M22 = c;
        return m;
    }

    /// <summary>a × b for row vectors, each term summed left to right: (a₁b₁ + a₂b₂) + a₃b₃, then + a₄b₄.</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b)
    {
        Matrix4x4 m;
        m.M11 = a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31 + a.M14 * b.M41;
        m.M12 = a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32 + a.M14 * b.M42;
        m.M13 = a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33 + a.M14 * b.M43;
        m.M14 = a.M11 * b.M14 + a.M12 * b.M24 + a.M13 * b.M34 + a.M14 * b.M44;
        m.M21 = a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31 + a.M24 * b.M41;
        m.M22 = a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32 + a.M24 * b.M42;
        m.M23 = a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33 + a.M24 * b.M43;
        m.M24 = a.M21 * b.M14 + a.M22 * b.M24 + a.M23 * b.M34 + a.M24 * b.M44;
        m.M31 = a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31 + a.M34 * b.M41;
        m.M32 = a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32 + a.M34 * b.M42;
        m.M33 = a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33 + a.M34 * b.M43;
        m.M34 = a.M31 * b.M14 + a.M32 * b.M24 + a.M33 * b.M34 + a.M34 * b.M44;
        m.M41 = a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + a.M44 * b.M41;
        m.M42 = a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + a.M44 * b.M42;
        m.M43 = a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + a.M44 * b.M43;
        m.M44 = a.M41 * b.M14 + a.M42 * b.M24 + a.M43 * b.M34 + a.M44 * b.M44;
        return m;
    }

    /// <summary>A point through a matrix (w = 1), as <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>.</summary>
    public static Vector3 Transform(Vector3 p, in Matrix4x4 m) => new(
        p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41,
        p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42,
        p.X * m.M13 + p.Y * m.M23 + p.Z * m.M33 + m.M43);

    /// <summary>A direction through a matrix (w = 0), as <see cref="Vector3.TransformNormal(Vector3, Matrix4x4)"/>.</summary>
    public static Vector3 TransformNormal(Vector3 d, in Matrix4x4 m) => new(
        d.X * m.M11 + d.Y * m.M21 + d.Z * m.M31,
        d.X * m.M12 + d.Y * m.M22 + d.Z * m.M32,
        d.X * m.M13 + d.Y * m.M23 + d.Z * m.M33);

    /// <summary>
    /// The inverse of a matrix whose last column is (0, 0, 0, 1), as every pose's is: the 3×3 part by
    /// its cofactors, the translation carried back through it. False (and NaNs) for a singular one.
    /// </summary>
    public static bool InvertPose(in Matrix4x4 m, out Matrix4x4 inverse)
    {
        float c11 = m.M22 * m.M33 - m.M23 * m.M32;
        float c12 = m.M23 * m.M31 - m.M21 * m.M33;
        float c13 = m.M21 * m.M32 - m.M22 * m.M31;
        float det = m.M11 * c11 + m.M12 * c12 + m.M13 * c13;
        if (det == 0 || !float.IsFinite(det))
        {
            inverse = new Matrix4x4(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }
        float k = 1 / det;
        Matrix4x4 r = default;
        r.M11 = c11 * k;
        r.M12 = (m.M13 * m.M32 - m.M12 * m.M33) * k;
        r.M13 = (m.M12 * m.M23 - m.M13 * m.M22) * k;
        r.M21 = c12 * k;
        r.M22 = (m.M11 * m.M33 - m.M13 * m.M31) * k;
        r.M23 = (m.M13 * m.M21 - m.M11 * m.M23) * k;
        r.M31 = c13 * k;
        r.M32 = (m.M12 * m.M31 - m.M11 * m.M32) * k;
        r.M33 = (m.M11 * m.M22 - m.M12 * m.M21) * k;
        var t = TransformNormal(new Vector3(m.M41, m.M42, m.M43), r);
        r.M41 = -t.X; r.M42 = -t.Y; r.M43 = -t.Z;
        r.M44 = 1;
        inverse = r;
        return true;
    }
}
