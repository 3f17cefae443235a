using System.Numerics;

namespace Driftline.Engine.Raylib;

/// <summary>
/// The six planes that bound what a camera sees, in world space, so that renderers wholly outside
/// can be left out before they cost a draw call and the transform of all their vertices. The planes
/// come from the world-to-clip matrix (row vectors), where a point is in view when −w ≤ x, y, z ≤ w.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public Frustum(in Matrix4x4 worldToClip)
    {
        var m = worldToClip;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        (left, right) = (Plane(w + x), Plane(w - x));
        (bottom, top) = (Plane(w + y), Plane(w - y));
        (near, far) = (Plane(w + z), Plane(w - z));
    }

    /// <summary>
    /// True unless a sphere lies wholly behind one plane. A sphere near a corner may be kept though
    /// out of view: that only costs a draw, while leaving out something in view would show.
    /// </summary>
    public bool MaySee(Vector3 centre, float radius) =>
        Above(left, centre, radius) && Above(right, centre, radius) && Above(bottom, centre, radius) &&
        Above(top, centre, radius) && Above(near, centre, radius) && Above(far, centre, radius);

    /// <summary>
    /// The sphere around a mesh's box once placed by a world matrix: the box's centre, and its half
    /// diagonal stretched by the matrix's largest scale.
    /// </summary>
    public static (Vector3 Centre, float Radius) Sphere((Vector3 Min, Vector3 Max) bounds, in Matrix4x4 world)
    {
        var centre = Vector3.Transform((bounds.Min + bounds.Max) * 0.5f, world);
        float scale = MathF.Max(AxisLengthSquared(world.M11, world.M12, world.M13),
            MathF.Max(AxisLengthSquared(world.M21, world.M22, world.M23), AxisLengthSquared(world.M31, world.M32, world.M33)));
        return (centre, (bounds.Max - bounds.Min).Length() * 0.5f * MathF.Sqrt(scale));
    }

    private static float AxisLengthSquared(float x, float y, float z) => x * x + y * y + z * z;

    private static bool Above(Vector4 plane, Vector3 p, float radius) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W >= -radius;

    /// <summary>Scales a plane so that it gives distances in world units.</summary>
    private static Vector4 Plane(Vector4 p)
    {
        float length = new Vector3(p.X, p.Y, p.Z).Length();
        return length > 0 ? p / length : p;
    }
}
