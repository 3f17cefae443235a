using Driftline.Testing;

namespace Driftline.Game.Tests;

public sealed class BotRunEndTests
{
    // Seeds and frames where the car, let go of in its turn, circles on the welcome's or warming's wide stretch.
    [Theory]
    [InlineData(128, 750)]
    [InlineData(136, 750)]
    [InlineData(151, 900)]
    [InlineData(108, 1200)]
    public void A_bot_run_let_go_of_where_the_car_circles_still_ends(int seed, int pilotFrames)
    {
        var run = BotRuns.Play(seed, pilotFrames, limit: 40_000);

        Assert.True(run.Score > 0, $"seed {seed}: scored {run.Score}");
    }
}
