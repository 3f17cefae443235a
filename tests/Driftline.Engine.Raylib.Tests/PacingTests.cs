/*
 * Checks the frame rate chosen from the world's target and time scale: a running world gets its
 * target, with -1 turned into 0, while a stopped one gets the paused rate, unless its target is
 * lower still, as 10 is.
 */
namespace Driftline.Engine.Raylib.Tests;

public class PacingTests
{
    [Theory]
    [InlineData(60, 1f, 60)]
    [InlineData(60, 0f, WindowSync.PausedFrameRate)]
    [InlineData(-1, 1f, 0)]
    [InlineData(-1, 0f, WindowSync.PausedFrameRate)]
    [InlineData(10, 0f, 10)]
    public void While_the_world_stands_still_the_window_is_drawn_at_a_low_rate(int target, float timeScale, int expected)
    {
        var world = new World(new WorldOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "driftline-raylib-pacing-" + Guid.NewGuid().ToString("N")),
            Log = new GameLog(null, echoToStderr: false),
        });
        world.Time.TargetFrameRate = target;
        world.Time.TimeScale = timeScale;
        Assert.Equal(expected, WindowSync.FrameRateFor(world));
    }
}
