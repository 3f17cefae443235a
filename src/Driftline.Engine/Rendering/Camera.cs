using System.Numerics;

namespace Driftline.Engine;

/// <summary>A perspective camera looking along its object's +z axis.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;

    /// <summary>
    /// The ray from the camera through a point of its view: (0, 0) is the bottom left, (1, 1) the top right.
    /// Returns the origin and a unit direction in world space.
    /// </summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(float vx, float vy)
    {
        float aspect = Screen.Width / (float)Screen.Height;
        float tan = MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad);
        var local = new Vector3((vx * 2 - 1) * tan * aspect, (vy * 2 - 1) * tan, 1f);
        var dir = Vector3.Normalize(Vector3.TransformNormal(local, Transform.WorldRotation));
        return (Transform.Position, dir);
    }
}
