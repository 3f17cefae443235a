using System.Numerics;

namespace Driftline.Engine.Tests;

public class PhysicsTests
{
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
        for (int i = 0; i < 40; i++) { car.Transform.MoveForward(0.25f); world.Frames(1); }
        Assert.Single(car.GetComponent<Probe>()!.Calls, c => c == "contact:cone");
        Assert.Single(coneProbe.Calls, c => c == "contact:car");
    }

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
        foreach (var (name, z) in new[] { ("far", 30f), ("near", 10f) })
        {
            var o = world.CreateObject(name);
            o.Transform.Position = new Vector3(0, 0, z);
            o.AddComponent<Collider>(c => c.Size = new Vector3(4, 4, 1));
        }
        world.Frames(1);
        var hit = world.Physics.RaycastFromCamera(0.5f, 0.5f);
        Assert.Equal("near", hit!.Value.GameObject.Name);
        Assert.Equal(9.5f, hit.Value.Distance, 3);
        Assert.Null(world.Physics.RaycastFromCamera(0.0f, 0.0f));
    }
}
