/*
 * Pins down the conventions of Transform and Angles: angles are in degrees, yaw 0 faces +z and yaw
 * 90 faces +x. The tests set a world or local value on objects of a headless world and read back
 * the value derived from it, through a parent where there is one. Positions and directions are
 * compared by Near, angles to three decimals.
 */
using System.Numerics;

namespace Driftline.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Allows a small distance because sines and cosines of turns such as 90 degrees do not come
    /// out as exact zeros and ones.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(90f, 1f, 0f, 0f)]    // a right turn: forward becomes +x
    [InlineData(-90f, -1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 0f, 1f)]
    public void Yaw_turns_forward_to_the_right(float yaw, float x, float y, float z)
    {
        var o = TestWorld.Create().CreateObject("o");
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Near(new Vector3(x, y, z), o.Transform.Forward);
    }

    [Fact]
    public void Yaw_of_90_turns_local_x_onto_world_minus_z()
    {
        var o = TestWorld.Create().CreateObject("o");
        o.Transform.Yaw = 90;
        Near(-Vector3.UnitZ, o.Transform.Right);
    }

    [Fact]
    public void Moving_forward_follows_the_heading()
    {
        var o = TestWorld.Create().CreateObject("o");
        o.Transform.Yaw = 90;
        o.Transform.MoveForward(5);
        Near(new Vector3(5, 0, 0), o.Transform.Position);
    }

    [Fact]
    public void A_child_keeps_its_offset_when_the_parent_moves_and_turns()
    {
        var world = TestWorld.Create();
        var parent = world.CreateObject("parent");
        var child = parent.CreateChild("child", new Vector3(0, 1, 2));
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Yaw = 90;
        // A yaw of 90 turns the offset's +z onto +x, so (0, 1, 2) becomes (2, 1, 0), and adding
        // the parent's (10, 0, 0) gives (12, 1, 0).
        Near(new Vector3(12, 1, 0), child.Transform.Position);
        Assert.Equal(90, child.Transform.EulerAngles.Y, 3);
        Assert.Equal(0, child.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void World_values_set_on_a_child_become_local_values_under_the_parent()
    {
        var world = TestWorld.Create();
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 5);
        parent.Transform.Yaw = 90;
        var child = parent.CreateChild("child");
        child.Transform.Position = new Vector3(5, 0, 8);
        child.Transform.EulerAngles = new Vector3(0, 120, 0);
        // The child is 3 along world +z from its parent. The parent's own +x points along world
        // -z, so that is -3 on its x axis. The local yaw is 120 - 90 = 30.
        Near(new Vector3(-3, 0, 0), child.Transform.LocalPosition);
        Assert.Equal(30, child.Transform.LocalEulerAngles.Y, 3);
        // Read again because the angles were set after the position, and turning the child must
        // not move it.
        Near(new Vector3(5, 0, 8), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        var world = TestWorld.Create();
        var a = world.CreateObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.Yaw = 45;
        var b = world.CreateObject("b");
        b.Transform.Position = new Vector3(-4, 0, 7);
        b.Transform.Yaw = -30;
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(-4, 0, 7), b.Transform.Position);
        // The yaw set as -30 reads back as 330. To keep it under a parent turned by 45, the local
        // yaw has to become -75.
        Assert.Equal(330, b.Transform.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(20f, 35f, -10f)]
    [InlineData(-60f, 170f, 5f)]
    [InlineData(0f, 359f, 90f)]
    public void Euler_angles_survive_the_trip_through_a_matrix(float pitch, float yaw, float roll)
    {
        var m = Angles.ToMatrix(new Vector3(pitch, yaw, roll));
        // Matrices are compared and not angles, since different angles can describe the same
        // rotation, such as yaw 359 and -1.
        var back = Angles.ToMatrix(Angles.FromMatrix(m));
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
                Assert.Equal(m[r, c], back[r, c], 4);
        }
    }
}
