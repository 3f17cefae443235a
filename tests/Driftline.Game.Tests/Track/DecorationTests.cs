/*
 * Runs small roadside behaviours in a world without the main scene. Each test puts a component on
 * a fresh object, runs a counted number of frames and reads the object's transform, enabled flag
 * or life. Frame counts stand for time at sixty to the second, so another step length would shift
 * the expected angles and lifetimes.
 */
using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game.Tests;

public class DecorationTests
{
    /// <summary>
    /// Only the time past the delay turns the object: 90 frames are 1.5 s, and less the 0.5 s delay
    /// that leaves 1 s at 90 degrees a second. After 30 frames the delay has only just run out, so
    /// the yaw is still 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 90f, 30, 0f)]
    [InlineData(0.5f, 90f, 90, 90f)]
    [InlineData(0f, -90f, 60, -90f)]
    [InlineData(0f, 0f, 60, 0f)]
    public void Rotate_waits_its_delay_then_turns_at_its_speed(float delay, float speed, int frames, float turned)
    {
        using var game = new TestGame(loadScene: false);
        var o = game.World.CreateObject("Sign");
        o.AddComponent<Rotate>(r => { r.Startdelay = delay; r.Speed = speed; });
        game.RunFrames(frames);
        Assert.Equal(Angles.Normalize(turned), Angles.Normalize(o.Transform.Yaw), 0);
    }

    [Fact]
    public void Random_angles_are_whole_degrees_below_360_and_independent()
    {
        using var game = new TestGame(loadScene: false, seed: 5);
        var list = Enumerable.Range(0, 200).Select(i => game.World.CreateObject("Flag" + i)).ToList();
        var angles = list.Select(o => o.AddComponent<RandomAngle>()).ToList();
        game.RunFrames(2);
        var yaws = list.Select(o => o.Transform.Yaw).ToList();
        Assert.All(yaws, y => { Assert.InRange(y, 0, 359); Assert.Equal(MathF.Round(y), y); });
        Assert.True(yaws.Distinct().Count() > 100);
        Assert.All(angles, a => Assert.False(a.Enabled));
    }

    [Fact]
    public void A_spectator_with_a_zero_delay_starts_moving_in_its_second_frame()
    {
        using var game = new TestGame(loadScene: false);
        var o = game.World.CreateObject("Spectator");
        var motion = o.AddComponent<ProceduralMotion>();
        var people = o.AddComponent<RandomPeople>();
        game.RunFrames(1);
        Assert.False(motion.Enabled);
        Assert.InRange(people.StartTime, 0f, 2f);
        // The first frame has already drawn a delay between 0 and 2, so the zero must be written
        // after it to count.
        people.StartTime = 0;
        game.RunFrames(1);
        Assert.False(motion.Enabled);
        game.RunFrames(1);
        Assert.True(motion.Enabled);
        Assert.True(people.once);
    }

    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(1, 20f, -20f)]
    public void The_long_curve_marker_moves_to_its_parent_origin_only_when_the_road_ran_along_x(int directionAtStart, float x, float z)
    {
        using var game = new TestGame(loadScene: false);
        var curve = game.World.CreateObject("LongCurve");
        var marker = curve.CreateChild("Marker", new Vector3(20, 1, -20));
        marker.AddComponent<LongCurveChange>();
        // Placing a curve flips the direction before the marker starts, so 0 here means the road
        // came in along x, and 1 that it came in along z.
        RandomGenerator.direction = directionAtStart;
        game.RunFrames(1);
        Assert.Equal(new Vector3(x, 1, z), marker.Transform.LocalPosition);
    }

    [Fact]
    public void An_effect_goes_in_the_frame_its_lifetime_runs_out()
    {
        using var game = new TestGame(loadScene: false);
        var o = game.World.CreateObject("Effect");
        o.AddComponent<deleteafterLifeTime>();
        // Five seconds are 300 frames; checking at 299 and 301 leaves a frame of rounding on
        // either side.
        game.RunFrames(299);
        Assert.True(o.IsAlive);
        game.RunFrames(2);
        Assert.False(o.IsAlive);
    }
}
