/*
 * Covers two parts of the chase view: the rig that follows the car, and the view ray that turns
 * mountain peaks see-through. The small tests build a bare world with no scene, where Viewer
 * supplies the camera and Box the things in front of it; the later ones use the real main scene,
 * first with a peak placed by hand and then with the autopilot driving. Peaks share one material,
 * so a single alpha value tells how far the fade has gone. It falls by 1/60 a frame from 1 and
 * stops just below half.
 */
using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game.Tests;

public class CameraTests
{
    /// <summary>
    /// The car pitches 20, rolls 15 and lies at height −7, yet the rig must show its own tilt of
    /// 10, no roll and height 3. Only the heading of 45 and the ground position (5, 9) are taken
    /// from the car.
    /// </summary>
    [Fact]
    public void The_rig_keeps_its_tilt_roll_and_height_while_following_a_car_that_pitches_and_falls()
    {
        using var game = new TestGame(loadScene: false);
        var car = game.World.CreateObject("Car");
        var rig = car.CreateChild("Rig");
        rig.AddComponent<CamLock>(l => { l.x = 10; l.z = 0; l.ypos = 3; });
        car.Transform.EulerAngles = new Vector3(20, 45, 15);
        car.Transform.Position = new Vector3(5, -7, 9);
        game.RunFrames(1);
        var e = rig.Transform.EulerAngles;
        Assert.Equal(10f, e.X, 2);
        // The nudge lifts a roll a hair under zero, say −0.0005, to 0.0005, so that rounding noise
        // does not land on the far side of the wrap at zero.
        Assert.Equal(0f, Angles.Normalize(e.Z + 0.001f), 1);
        Assert.Equal(45f, e.Y, 1);
        Assert.Equal(new Vector3(5, 3, 9), rig.Transform.Position, new Vec3Tolerance(0.01f));
    }

    private sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Closeness within a tolerance is not transitive, so a hash made from the coordinates
        /// could differ for two vectors that Equals accepts; a constant cannot.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// The fade material starts at alpha 0.3 on purpose: a test that later reads 1, or a value
    /// counted down from 1, shows that the component set the alpha itself. The caller must dispose
    /// the game.
    /// </summary>
    private static (TestGame Game, Raycast Ray, Material Fade) Viewer()
    {
        var game = new TestGame(loadScene: false);
        var cam = game.World.CreateObject("Camera");
        cam.AddComponent<Camera>();
        var fade = new Material("fade", new Colour(0.5f, 0.6f, 0.7f, 0.3f));
        var ray = cam.AddComponent<Raycast>(r => r.material = fade);
        return (game, ray, fade);
    }

    /// <summary>
    /// A solid box centred on the camera's line, 2 deep: at z 20 its near face is at 19. Its own
    /// "rock" material lets a test see whether it was swapped.
    /// </summary>
    private static GameObject Box(World world, string name, float z)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = new Vector3(0, 0, z);
        o.AddComponent<MeshRenderer>(r => r.Material = new Material("rock", Colour.White));
        o.AddComponent<Collider>(c => { c.IsTrigger = false; c.Size = new Vector3(4, 4, 2); });
        return o;
    }

    [Fact]
    public void A_peak_first_on_the_centre_line_gets_the_shared_material_and_fades_to_just_below_half()
    {
        var (game, _, fade) = Viewer();
        using var owned = game;
        var peak = Box(game.World, "MountainPeak", 20);
        game.RunFrames(1);
        Assert.Same(fade, peak.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(new Colour(0.5f, 0.6f, 0.7f, 1f - 1f / 60f), fade.Colour);
        game.RunFrames(60);
        // Thirty-one steps give 1 − 31/60, about 0.483, which is in range; one more would give
        // 0.467 and fail, so this also checks that the fade stops.
        Assert.InRange(fade.Colour.A, 0.48f, 0.4999f);
        // Nearer than the first peak, this one now meets the ray first. It takes the same material
        // as already faded, and the alpha does not start again from 1.
        var later = Box(game.World, "MountainPeak", 10);
        game.RunFrames(1);
        Assert.Same(fade, later.GetComponent<MeshRenderer>()!.Material);
        Assert.True(fade.Colour.A < 0.5f);
    }

    [Fact]
    public void Something_else_in_front_of_a_peak_keeps_it_as_it_is()
    {
        var (game, _, fade) = Viewer();
        using var owned = game;
        var peak = Box(game.World, "MountainPeak", 30);
        Box(game.World, "Tree", 15);
        game.RunFrames(30);
        Assert.NotSame(fade, peak.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(1f, fade.Colour.A);
    }

    /// <summary>
    /// The chase camera of the main scene looks down past the car's roof onto the road just ahead:
    /// its centre line crosses the car's own volume, which the view ray passes through, so a peak
    /// on that line between the car and the road fades.
    /// </summary>
    [Fact]
    public void In_the_main_scene_the_view_ray_passes_the_car_and_fades_a_peak_beyond_it()
    {
        using var game = RoadRun.Start(1);
        game.RunFrames(2);
        var car = RoadRun.Car(game);
        var physics = game.World.Physics;
        var throughAll = physics.RaycastFromCamera(0.5f, 0.5f, PhysicsLayers.All);
        Assert.Same(car.GameObject, throughAll?.GameObject);
        // Without the All mask the same ray skips the car's volume and reaches the road, which is
        // what lets a peak beyond the car be found.
        var road = physics.RaycastFromCamera(0.5f, 0.5f) ?? throw new Xunit.Sdk.XunitException("the view ray met nothing");
        Assert.Equal("Floor", road.GameObject.Name);

        var (origin, dir) = game.World.MainCamera!.ViewportPointToRay(0.5f, 0.5f);
        // Stopping 0.6 short of the road leaves room for the box, whose corners reach about 0.43
        // from its centre.
        var at = origin + dir * (road.Distance - 0.6f);
        Assert.True(at.Z > 1.9f, $"the spot {at} should lie beyond the car's front");
        var peak = game.World.CreateObject(Raycast.PeakName);
        peak.Transform.Position = at;
        peak.AddComponent<MeshRenderer>(r => r.Material = new Material("rock", Colour.White));
        peak.AddComponent<Collider>(c => { c.IsTrigger = false; c.Size = new Vector3(0.5f, 0.5f, 0.5f); });
        game.RunFrames(10);
        var fade = peak.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal("see-through peak", fade.Name);
        // Ten frames of fading give 1 − 10/60, about 0.83.
        Assert.InRange(fade.Colour.A, 0.8f, 0.9f);
    }

    /// <summary>
    /// Driven by the autopilot through the main scene, the car passes under the arches that join the
    /// peaks either side of some bends: the view's centre line meets one, which fades to just below
    /// half, and nothing but peaks is given the see-through material.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Driving_through_the_main_scene_the_view_ray_fades_a_peak(int seed)
    {
        var (game, _) = RoadRun.WithPilot(seed);
        using var owned = game;
        var fade = game.World.FindComponent<Raycast>()!.material!;
        // A lost run also ends the wait, so the next check can report how far the car came.
        game.RunUntil(() => fade.Colour.A < 0.5f || Controll.lost, 6000, "a peak faded to below half");
        Assert.False(Controll.lost, $"the run ended at {RoadRun.Travelled(game):F0} along the road");
        var faded = game.World.Behaviours.OfType<MeshRenderer>().Where(r => r.Material == fade).ToList();
        // Needed before the check on each renderer, which would pass on an empty list.
        Assert.NotEmpty(faded);
        Assert.All(faded, r => Assert.Equal(Raycast.PeakName, r.GameObject.Name));
        Assert.InRange(fade.Colour.A, 0.48f, 0.4999f);
    }
}
