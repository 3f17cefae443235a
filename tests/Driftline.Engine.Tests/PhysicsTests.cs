/*
 * Checks the physics of a world: bodies that rest or fall, contacts between collider volumes, and
 * rays cast from the camera. Several tests start from CarOnGround; contacts are read from the
 * Calls list of a Probe, as "contact:" and the other object's name. Falls and contacts come about
 * while frames run, so a test changes the scene, runs frames and then looks. Two tests use a
 * Probe's OnUpdate to change the scene in the middle of a frame.
 */
using System.Numerics;

namespace Driftline.Engine.Tests;

public class PhysicsTests
{
    /// <summary>
    /// The ground box is 1 high and centred at y = -0.5, so its top is at y = 0, where the car
    /// stands. Along z it reaches groundHalfLength each way, 10 unless given.
    /// </summary>
    private static (World, GameObject) CarOnGround(float groundHalfLength = 10)
    {
        var world = TestWorld.Create();
        var ground = world.CreateObject("ground");
        ground.AddComponent<Collider>(c => { c.IsTrigger = false; c.IsSolid = true; c.Center = new Vector3(0, -0.5f, 0); c.Size = new Vector3(10, 1, groundHalfLength * 2); });
        var car = world.CreateObject("car");
        car.Tag = "Player";
        car.AddComponent<Rigidbody>();
        car.AddComponent<Collider>(c => c.Size = new Vector3(2, 1, 4));
        car.AddComponent<Probe>();
        return (world, car);
    }

    [Fact]
    public void A_dynamic_body_is_carried_by_a_solid_surface_and_falls_once_it_leaves_it()
    {
        var (world, car) = CarOnGround();
        world.Frames(30);
        Assert.Equal(0, car.Transform.Position.Y, 4);
        // The ground ends at z = 10, and the car's volume, now from z = 13 to 17, is clear of it.
        car.Transform.Position = new Vector3(0, 0, 15);
        world.Frames(60);
        Assert.True(car.Transform.Position.Y < -2);
    }

    [Fact]
    public void A_kinematic_body_does_not_fall()
    {
        var (world, car) = CarOnGround();
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        car.Transform.Position = new Vector3(0, 0, 50);
        world.Frames(30);
        Assert.Equal(0, car.Transform.Position.Y);
    }

    [Fact]
    public void A_trigger_contact_is_reported_once_to_both_objects_while_it_lasts()
    {
        var (world, car) = CarOnGround();
        var cone = world.CreateObject("cone");
        cone.Transform.Position = new Vector3(0, 0, 5);
        cone.AddComponent<Collider>(c => c.Size = new Vector3(1, 2, 1));
        var coneProbe = cone.AddComponent<Probe>();
        world.Frames(2);
        // The car's front starts at z = 2 and the cone at z = 4.5, so they meet after about 10
        // steps of 0.25. After 40 steps the car's rear is at z = 8, past the cone's end at 5.5:
        // one whole pass, one report.
        for (int i = 0; i < 40; i++) { car.Transform.MoveForward(0.25f); world.Frames(1); }
        Assert.Single(car.GetComponent<Probe>()!.Calls, c => c == "contact:cone");
        Assert.Single(coneProbe.Calls, c => c == "contact:car");
    }

    /// <summary>
    /// The car reaches to x = 1. At yaw 0 the wall begins at x = 3.5 - 3 = 0.5 and touches; at 90
    /// only its thickness lies along x and it begins at 3.25; at 30 it begins at about 3.5 - 2.6 -
    /// 0.125 = 0.78 and touches.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(90f, false)]
    [InlineData(30f, true)]
    public void Volumes_are_turned_with_their_object(float yaw, bool touches)
    {
        var (world, car) = CarOnGround();
        var wall = world.CreateObject("wall");
        wall.Transform.Position = new Vector3(3.5f, 0, 0);
        wall.Transform.Yaw = yaw;
        wall.AddComponent<Collider>(c => c.Size = new Vector3(6f, 2, 0.5f));
        world.Frames(2);
        Assert.Equal(touches, car.GetComponent<Probe>()!.Calls.Contains("contact:wall"));
    }

    [Fact]
    public void A_body_that_stopped_detecting_collisions_gets_no_contacts()
    {
        var (world, car) = CarOnGround();
        car.GetComponent<Rigidbody>()!.DetectCollisions = false;
        var cone = world.CreateObject("cone");
        cone.AddComponent<Collider>();
        world.Frames(3);
        Assert.DoesNotContain("contact:cone", car.GetComponent<Probe>()!.Calls);
    }

    [Fact]
    public void The_camera_ray_reports_the_first_volume_on_the_view_centre()
    {
        var world = TestWorld.Create();
        var cam = world.CreateObject("cam");
        cam.AddComponent<Camera>();
        // The far volume is created first, so an answer in order of creation would be caught.
        foreach (var (name, z) in new[] { ("far", 30f), ("near", 10f) })
        {
            var o = world.CreateObject(name);
            o.Transform.Position = new Vector3(0, 0, z);
            o.AddComponent<Collider>(c => c.Size = new Vector3(4, 4, 1));
        }
        world.Frames(1);
        var hit = world.Physics.RaycastFromCamera(0.5f, 0.5f);
        Assert.Equal("near", hit!.Value.GameObject.Name);
        // The near volume is centred at z = 10 and 1 deep, so its face is 9.5 from the camera at
        // the origin.
        Assert.Equal(9.5f, hit.Value.Distance, 3);
        Assert.Null(world.Physics.RaycastFromCamera(0.0f, 0.0f));
    }

    /// <summary>
    /// A mask has one bit for each layer number, hence the shift in the last case. The default mask
    /// leaves out IgnoreRaycast, so the ray goes through the near volume to the far one.
    /// </summary>
    [Theory]
    [InlineData(PhysicsLayers.DefaultRaycastLayers, "far")]
    [InlineData(PhysicsLayers.All, "near")]
    [InlineData(1 << PhysicsLayers.IgnoreRaycast, "near")]
    public void A_ray_passes_volumes_on_layers_outside_its_mask(int mask, string first)
    {
        var world = TestWorld.Create();
        world.CreateObject("cam").AddComponent<Camera>();
        foreach (var (name, z, layer) in new[] { ("far", 30f, PhysicsLayers.Default), ("near", 10f, PhysicsLayers.IgnoreRaycast) })
        {
            var o = world.CreateObject(name);
            o.Transform.Position = new Vector3(0, 0, z);
            o.AddComponent<Collider>(c => { c.Size = new Vector3(4, 4, 1); c.Layer = layer; });
        }
        world.Frames(1);
        Assert.Equal(first, world.Physics.RaycastFromCamera(0.5f, 0.5f, mask)?.GameObject.Name);
    }

    /// <summary>A change made by a component in the middle of a frame, after a ray of an earlier frame saw the volume elsewhere.</summary>
    public static TheoryData<string> MidFrameChanges => new() { "moved itself", "set its local place", "its parent moved", "its grandparent turned", "resized", "the camera turned" };

    [Theory]
    [MemberData(nameof(MidFrameChanges))]
    public void A_ray_sees_a_volume_where_it_was_put_earlier_in_the_same_frame(string change)
    {
        var world = TestWorld.Create();
        var cam = world.CreateObject("cam");
        cam.AddComponent<Camera>();
        var grandparent = world.CreateObject("grandparent");
        grandparent.Transform.Position = new Vector3(0, 0, 20);
        var parent = grandparent.CreateChild("parent");
        var target = parent.CreateChild("target", new Vector3(-10, 0, 0));
        var box = target.AddComponent<Collider>(c => c.Size = new Vector3(1, 4, 1));
        // The target starts at (-10, 0, 20), beside the view axis, and each change brings the two
        // together. Moving the parent by 10 puts it at x = 0; the quarter turn swings it onto the
        // axis; a width of 30 reaches from x = -25 to 5; the camera turns by about -26.6 degrees
        // to face it.
        Action act = change switch
        {
            "moved itself" => () => target.Transform.Position = new Vector3(0, 0, 20),
            "set its local place" => () => target.Transform.LocalPosition = Vector3.Zero,
            "its parent moved" => () => parent.Transform.Position = new Vector3(10, 0, 20),
            "its grandparent turned" => () => grandparent.Transform.LocalYaw = 90,
            "resized" => () => box.Size = new Vector3(30, 4, 1),
            "the camera turned" => () => cam.Transform.Yaw = MathF.Atan2(-10, 20) * Angles.Rad2Deg,
            _ => throw new ArgumentException(change),
        };
        // The start value is not null, so the null after two frames proves that rays were cast and
        // missed.
        string? seen = "unset";
        var looker = world.CreateObject("looker").AddComponent<Probe>();
        looker.OnUpdate = p =>
        {
            if (p.Calls.Count(c => c == "update") == 3) act();
            seen = world.Physics.RaycastFromCamera(0.5f, 0.5f)?.GameObject.Name;
        };
        world.Frames(2);
        Assert.Null(seen);
        world.Frames(1);
        Assert.Equal("target", seen);
    }

    [Theory]
    [InlineData("parented under the car", true)]
    [InlineData("given a body of its own", false)]
    public void A_volume_that_comes_under_a_body_in_the_middle_of_a_frame_touches_for_that_body(string change, bool carHears)
    {
        var world = TestWorld.Create();
        var car = world.CreateObject("car");
        car.Transform.Position = new Vector3(0, 0, -20);
        car.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        car.AddComponent<Collider>();
        var carProbe = car.AddComponent<Probe>();
        var bumper = world.CreateObject("bumper");
        bumper.AddComponent<Collider>();
        var bumperProbe = bumper.AddComponent<Probe>();
        world.CreateObject("cone").AddComponent<Collider>(c => c.Center = new Vector3(0, 0, 0.5f));
        // Bumper and cone overlap already, but neither has a body, so no contact may be reported
        // yet.
        world.Frames(2);
        Assert.DoesNotContain("contact:cone", bumperProbe.Calls);
        bumperProbe.OnUpdate = _ =>
        {
            // The cone is at the origin and the car at z = -20, so the parented bumper has to keep
            // its place in the world; carried along to the car, it would miss the cone.
            if (change == "parented under the car") bumper.Transform.SetParent(car.Transform);
            else bumper.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            // The hook takes itself off, since a second run would add another body.
            bumperProbe.OnUpdate = null;
        };
        world.Frames(2);
        Assert.Contains("contact:cone", bumperProbe.Calls);
        Assert.Equal(carHears, carProbe.Calls.Contains("contact:cone"));
    }
}
