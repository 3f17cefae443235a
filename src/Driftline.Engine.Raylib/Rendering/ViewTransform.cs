using System.Numerics;

namespace Driftline.Engine.Raylib;

/// <summary>
/// The change of handedness between the world and raylib. The world behaves left-handed: y up, +x on
/// the right when looking along +z, and a yaw of +90 turns +z onto +x (a right turn seen from above).
/// Raylib's camera is right-handed, where +x would show on the left when looking along +z. Mirroring x,
/// F = diag(−1, 1, 1), after every model matrix and on the camera keeps the picture as the world means it.
/// Vertices are uploaded as they are; the mirror flips the triangles' winding, so the scene is drawn
/// without back-face culling. Matrices use row vectors (v * M), as System.Numerics does.
/// </summary>
internal static class ViewTransform
{
    /// <summary>The reflection F = diag(−1, 1, 1).</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>A world point or direction in raylib's space.</summary>
    public static Vector3 MirrorPoint(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>The model matrix for raylib: the world matrix followed by the mirror.</summary>
    public static Matrix4x4 Model(in Matrix4x4 world) => world * Mirror;

    /// <summary>The view matrix of a camera at a world position looking along a world forward direction.</summary>
    public static Matrix4x4 View(Vector3 position, Vector3 forward, Vector3 up)
    {
        var eye = MirrorPoint(position);
        return Matrix4x4.CreateLookAt(eye, eye + MirrorPoint(forward), MirrorPoint(up));
    }

    /// <summary>An OpenGL perspective projection (depth −1 to 1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        float fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * Angles.Deg2Rad;
        float f = 1f / MathF.Tan(fov * 0.5f);
        return new Matrix4x4(
            f / MathF.Max(aspect, 1e-4f), 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, −1 to 1), and its clip w (positive in front).</summary>
    public static (Vector3 Ndc, float W) Project(Vector3 worldPoint, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(MirrorPoint(worldPoint), 1f), view * projection);
        return (new Vector3(clip.X, clip.Y, clip.Z) / clip.W, clip.W);
    }

    /// <summary>
    /// A row-vector matrix in the form raylib's Matrix struct holds when passed by value (column vectors,
    /// translation in m12..m14): the transpose. Pointers handed to rlgl take the row-vector memory as it is.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
