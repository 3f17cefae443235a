/*
 * Places a camera at the origin and one box in a world, builds the frustum from the camera's
 * matrices and asks whether the box's bounding sphere may be seen. Each row of Cases is one
 * placement, and its name appears in the failure message. The sphere is larger than the box, so a
 * box just outside may be kept, but one in view must not be left out.
 */
using System.Numerics;

namespace Driftline.Engine.Raylib.Tests;

/// <summary>What the scene leaves out as out of view: only what a camera cannot see, whichever way it is turned.</summary>
public class FrustumTests
{
    /// <summary>
    /// At yaw 0 the camera looks along +Z, at 90 along +X. At depth 10 the view reaches about 5.8
    /// up and 10.3 sideways. A box of half size 0.5 has a sphere of radius about 0.87: centred at x
    /// = 11 it lies about 0.5 outside the right plane and is kept, at x = 15 about 3.3 outside and
    /// is left out.
    /// </summary>
    public static TheoryData<string, float, Vector3, float, float, bool> Cases => new()
    {
        // name, camera yaw, box centre, box half size, box scale, expected in view
        { "ahead", 0, new Vector3(0, 0, 10), 0.5f, 1, true },
        { "behind", 0, new Vector3(0, 0, -10), 0.5f, 1, false },
        { "behind but reaching past the camera", 0, new Vector3(0, 0, -10), 7, 1, true },
        { "past the far plane", 0, new Vector3(0, 0, 115), 5, 1, false },
        { "across the far plane", 0, new Vector3(0, 0, 103), 5, 1, true },
        { "off the right edge", 0, new Vector3(15, 0, 10), 0.5f, 1, false },
        { "across the right edge", 0, new Vector3(11, 0, 10), 0.5f, 1, true },
        { "off the left edge", 0, new Vector3(-15, 0, 10), 0.5f, 1, false },
        { "above the top edge", 0, new Vector3(0, 9, 10), 0.5f, 1, false },
        { "off the edge but scaled up across it", 0, new Vector3(25, 0, 10), 1, 10, true },
        { "ahead of a camera turned right", 90, new Vector3(10, 0, 0), 0.5f, 1, true },
        { "where a camera turned right had looked", 90, new Vector3(0, 0, 10), 0.5f, 1, false },
        { "behind a camera turned right", 90, new Vector3(-10, 0, 0), 0.5f, 1, false },
        { "ahead of a camera turned left", -60, new Vector3(-10, 0, 2), 0.5f, 1, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_box_is_kept_only_when_it_may_be_in_view(string name, float yaw, Vector3 centre, float half, float scale, bool expected)
    {
        var world = new World(new WorldOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "driftline-raylib-frustum-" + Guid.NewGuid().ToString("N")),
            Log = new GameLog(null, echoToStderr: false),
        });
        var camera = world.CreateObject("camera").Transform;
        camera.Yaw = yaw;
        var box = world.CreateObject("box").Transform;
        box.Position = centre;
        box.LocalScale = new Vector3(scale);
        var view = ViewTransform.View(camera.Position, camera.Forward, camera.Up);
        // Matrices apply from left to right: mirror, then view, then projection. The far plane is
        // at 100, which the far-plane rows rely on.
        var frustum = new Frustum(ViewTransform.Mirror * view * ViewTransform.Projection(60, 16f / 9f, 0.3f, 100));

        // The box is given in its own space; the world matrix brings in its position and scale, so
        // half size 1 at scale 10 counts as 10.
        var (c, r) = Frustum.Sphere((new Vector3(-half), new Vector3(half)), box.WorldMatrix);

        Assert.True(frustum.MaySee(c, r) == expected, $"{name}: expected {(expected ? "kept" : "left out")}");
    }
}
