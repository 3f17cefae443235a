/*
 * Holds SteadyMath against MathF and System.Numerics. Sine and cosine are compared by absolute
 * error, the arc functions by Ulps, and matrices by AssertClose. Random inputs come from fixed
 * seeds, so a failing case comes up again on the next run, while zeros, axes and out-of-range
 * inputs are tried by hand.
 */
using System.Numerics;

namespace Driftline.Engine.Tests;

/// <summary>The steady functions agree with the platform's to within a unit or two of the last place, and keep its conventions.</summary>
public sealed class SteadyMathTests
{
    /// <summary>
    /// Divides the gap by the distance from the larger magnitude to the next float up, so
    /// neighbouring floats are about 1 apart at any size. Two zeros give 0, because the spacing
    /// there is float.Epsilon and not zero.
    /// </summary>
    private static float Ulps(float a, float b) => Math.Abs(a - b) / MathF.Max(float.Epsilon, MathF.BitIncrement(MathF.Max(MathF.Abs(a), MathF.Abs(b))) - MathF.Max(MathF.Abs(a), MathF.Abs(b)));

    [Fact]
    public void Sine_and_cosine_agree_with_the_platform_over_the_angles_the_game_meets()
    {
        for (float deg = -1080; deg <= 1080; deg += 0.37f)
        {
            float r = deg * Angles.Deg2Rad;
            // The limit is about one float step at 1. It is absolute because near a zero of the
            // function the steps become tiny, and a limit counted in them would be far stricter.
            Assert.True(MathF.Abs(SteadyMath.Sin(r) - MathF.Sin(r)) <= 1.2e-7f, $"sin {deg}");
            Assert.True(MathF.Abs(SteadyMath.Cos(r) - MathF.Cos(r)) <= 1.2e-7f, $"cos {deg}");
        }
        Assert.Equal(0f, SteadyMath.Sin(0));
        Assert.Equal(1f, SteadyMath.Cos(0));
        Assert.True(float.IsNaN(SteadyMath.Sin(float.PositiveInfinity)));
    }

    [Fact]
    public void Arc_tangent_and_arc_sine_agree_with_the_platform_in_every_quadrant()
    {
        var rng = new Random(4);
        for (int i = 0; i < 20_000; i++)
        {
            float y = (float)(rng.NextDouble() * 200 - 100), x = (float)(rng.NextDouble() * 200 - 100);
            Assert.True(Ulps(SteadyMath.Atan2(y, x), MathF.Atan2(y, x)) <= 1, $"atan2({y}, {x})");
            float s = (float)(rng.NextDouble() * 2 - 1);
            Assert.True(Ulps(SteadyMath.Asin(s), MathF.Asin(s)) <= 2, $"asin({s})");
        }
        // Points on the axes and signed zeros, which the random points are unlikely to hit, must
        // match exactly: (0, -1) gives pi while (-0, -1) gives -pi.
        foreach (var (y, x) in new[] { (0f, 1f), (1f, 0f), (0f, -1f), (-1f, 0f), (-0f, -1f), (0f, 0f), (-0f, -0f), (3f, 3f) })
            Assert.Equal(MathF.Atan2(y, x), SteadyMath.Atan2(y, x));
        // Here the function parts from MathF.Asin, which gives NaN above 1: the input is held to
        // the range, so 1.5 counts as 1.
        Assert.Equal(MathF.PI / 2, SteadyMath.Asin(1.5f));
    }

    [Fact]
    public void Products_transforms_and_the_inverse_of_a_pose_agree_with_the_library()
    {
        var rng = new Random(9);
        float F() => (float)(rng.NextDouble() * 200 - 100);
        for (int i = 0; i < 2000; i++)
        {
            // F() lies between -100 and 100, so the scale lies between 0.5 and 1.5; it cannot be
            // zero, and the pose can be inverted.
            var a = Matrix4x4.CreateScale(1 + F() / 200) * Matrix4x4.CreateRotationY(F()) * Matrix4x4.CreateRotationX(F()) * Matrix4x4.CreateTranslation(F(), F(), F());
            var b = Matrix4x4.CreateRotationZ(F()) * Matrix4x4.CreateTranslation(F(), F(), F());
            AssertClose(a * b, SteadyMath.Multiply(a, b));
            var p = new Vector3(F(), F(), F());
            Assert.True(Vector3.Distance(Vector3.Transform(p, a), SteadyMath.Transform(p, a)) < 1e-3f);
            Assert.True(Vector3.Distance(Vector3.TransformNormal(p, a), SteadyMath.TransformNormal(p, a)) < 1e-3f);
            Assert.True(SteadyMath.InvertPose(a, out var inverse));
            Assert.True(Vector3.Distance(p, SteadyMath.Transform(SteadyMath.Transform(p, a), inverse)) < 1e-3f);
        }
        // A scale of zero flattens everything to a point and has no inverse; the result is false
        // with a matrix of NaN, as Matrix4x4.Invert does it.
        Assert.False(SteadyMath.InvertPose(Matrix4x4.CreateScale(0), out var none));
        Assert.True(float.IsNaN(none.M11));
        AssertClose(Matrix4x4.CreateRotationY(0.7f), SteadyMath.RotationY(0.7f));
        AssertClose(Matrix4x4.CreateRotationX(0.7f), SteadyMath.RotationX(0.7f));
        AssertClose(Matrix4x4.CreateRotationZ(0.7f), SteadyMath.RotationZ(0.7f));
    }

    /// <summary>
    /// The allowance grows with the expected value: 0.0001 at 0, about 0.01 at 100, so both
    /// rotation terms and large translations get a fitting limit.
    /// </summary>
    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) <= 1e-4f * (1 + MathF.Abs(expected[r, c])), $"M{r + 1}{c + 1}: {expected[r, c]} and {actual[r, c]}");
    }
}
