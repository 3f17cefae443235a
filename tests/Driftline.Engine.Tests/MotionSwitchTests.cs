/*
 * Checks two things a frame does with components: decorative motion obeys the world's motion
 * switch, and a component without per-frame calls still starts next to one that has them. Each
 * test builds a small world, runs a few frames and reads the result.
 */
using System.Numerics;

namespace Driftline.Engine.Tests;

public sealed class MotionSwitchTests
{
    /// <summary>A component that only starts: it overrides no per-frame call, and the frame passes it by.</summary>
    private sealed class StartOnly : Behaviour
    {
        public int Starts;
        protected override void Start() => Starts++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Decorations_move_only_while_the_world_shows_motion(bool motion)
    {
        var world = TestWorld.Create();
        world.Render.Motion = motion;
        var flag = world.CreateObject("flag");
        flag.AddComponent<ProceduralMotion>(m => { m.Kind = MotionKind.Bob; m.Amplitude = 1; m.Phase = 0.25f; });
        world.Frames(3);
        // One comparison covers both cases: with motion off, the height must be exactly 0.
        Assert.Equal(motion, flag.Transform.LocalPosition.Y != 0);
    }

    [Fact]
    public void Components_with_and_without_per_frame_calls_run_side_by_side()
    {
        var world = TestWorld.Create();
        var o = world.CreateObject("o");
        var quiet = o.AddComponent<StartOnly>();
        var probe = o.AddComponent<Probe>();
        world.Frames(2);
        Assert.Equal(1, quiet.Starts);
        // Two frames give one start but two pairs of update and gui.
        Assert.Equal(["awake", "start", "update", "gui", "update", "gui"], probe.Calls);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
    }
}
