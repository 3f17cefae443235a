using System.Numerics;
using Driftline.Engine;

namespace Driftline.Bench.Player;

/// <summary>
/// What the chase camera shows: a volume is in sight once a corner of its top, or its centre, lies
/// inside the camera's view and nearer than the fog's far end, where the road fades into the sky.
/// Nothing hides anything else (a peak in front of a hazard does not), so this errs towards seeing.
/// </summary>
internal sealed class CameraSight(World world)
{
    private long frame = -1;
    private Matrix4x4 toCamera;
    private float tanY, tanX, far;
    private bool ready;

    public bool Sees(Collider c)
    {
        if (!Prepare()) return true;
        var centre = c.WorldCenter;
        float yaw = c.WorldYaw * Angles.Deg2Rad;
        var ax = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw)) * (c.Size.X / 2);
        var az = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * (c.Size.Z / 2);
        var top = centre + new Vector3(0, c.Size.Y / 2, 0);
        return InView(centre) || InView(top + ax + az) || InView(top + ax - az) || InView(top - ax + az) || InView(top - ax - az);
    }

    private bool InView(Vector3 p)
    {
        var v = Vector3.Transform(p, toCamera);
        if (v.Z <= 0.3f || v.Length() > far) return false;
        return MathF.Abs(v.X) <= v.Z * tanX && MathF.Abs(v.Y) <= v.Z * tanY;
    }

    /// <summary>The camera's pose as the last frame drew it, read once a frame.</summary>
    private bool Prepare()
    {
        if (frame == world.Time.FrameCount) return ready;
        frame = world.Time.FrameCount;
        var camera = world.FindComponent<Camera>();
        ready = camera is not null && Matrix4x4.Invert(camera.Transform.WorldMatrix, out toCamera);
        if (!ready) return false;
        tanY = MathF.Tan(camera!.FieldOfView * 0.5f * Angles.Deg2Rad);
        tanX = tanY * world.Screen.Width / world.Screen.Height;
        far = world.Render.FogEnd;
        return true;
    }
}
