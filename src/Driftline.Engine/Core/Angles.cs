using System.Numerics;

namespace Driftline.Engine;

/// <summary>
/// Euler angles in degrees and their rotation matrices. The world has y up; a rotation is applied
/// roll (z) first, then pitch (x), then yaw (y). A yaw of +90 turns local +z onto world +x and
/// local +x onto world −z: increasing the yaw turns an object to the right seen from above.
/// Matrices use row vectors (<c>v * M</c>), as System.Numerics does. Both ways are worked with
/// <see cref="SteadyMath"/>, since every pose of the world, the car's among them, goes through here.
/// </summary>
public static class Angles
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The rotation matrix of Euler angles (pitch x, yaw y, roll z) in degrees.</summary>
    public static Matrix4x4 ToMatrix(Vector3 euler) =>
        SteadyMath.Multiply(SteadyMath.Multiply(SteadyMath.RotationZ(euler.Z * Deg2Rad), SteadyMath.RotationX(euler.X * Deg2Rad)), SteadyMath.RotationY(euler.Y * Deg2Rad));

    /// <summary>Euler angles in degrees, each in [0, 360), of the rotation part of a matrix.</summary>
    public static Vector3 FromMatrix(in Matrix4x4 m)
    {
        float sinPitch = Math.Clamp(-m.M32, -1f, 1f);
        float pitch = SteadyMath.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            yaw = SteadyMath.Atan2(m.M31, m.M33);
            roll = SteadyMath.Atan2(m.M12, m.M22);
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis, so fold it all into yaw.
            yaw = SteadyMath.Atan2(-m.M13, m.M11);
            roll = 0;
        }
        return new Vector3(Normalize(pitch * Rad2Deg), Normalize(yaw * Rad2Deg), Normalize(roll * Rad2Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        return a >= 360f ? 0f : a;
    }
}
