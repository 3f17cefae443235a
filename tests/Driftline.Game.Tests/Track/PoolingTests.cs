using System.Globalization;

namespace Driftline.Game.Tests;

/// <summary>
/// Road pieces, weather and effects go back to their pools and are taken again; a run must not be
/// able to tell. The same seeded autopilot run, boosting, is driven once with the pools and once
/// building every copy anew, and must match frame for frame.
/// </summary>
public class PoolingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_run_on_pooled_pieces_plays_exactly_as_one_that_builds_every_piece(int seed)
    {
        var (pooled, reused) = Drive(seed, pooling: true);
        var (built, _) = Drive(seed, pooling: false);
        Assert.True(reused > 20, $"only {reused} copies were reused: the run is too short to test the pools");
        Assert.Equal(built.Count, pooled.Count);
        for (int i = 0; i < built.Count; i++) Assert.Equal(built[i], pooled[i]);
    }

    private const int Frames = 4000;

    /// <summary>One line per frame of what the run shows, the world at the end, and how many copies came back from a pool.</summary>
    private static (List<string> Trace, int Reused) Drive(int seed, bool pooling)
    {
        using var game = new TestGame(seed: seed, web: new FakeWeb().Answer("", ""), user: "Driver", loadScene: false);
        game.World.Pooling = pooling;
        game.World.Scenes.LoadNow(MainScene.Name);
        game.Host.AddInput(new Autopilot(useBoost: true));
        var trace = new List<string>();
        for (int f = 0; f < Frames; f++)
        {
            game.RunFrames(1);
            var car = RoadRun.Car(game).Transform;
            trace.Add(string.Create(CultureInfo.InvariantCulture,
                $"{f}: {car.Position} {car.EulerAngles} {Controll.Distance} {LevelGUI.SBonus} {RandomGenerator.ModulCount} {game.World.Objects.Count} {Controll.lost}"));
        }
        foreach (var o in game.World.Objects)
            trace.Add(string.Create(CultureInfo.InvariantCulture, $"{o.Name} {o.Tag} {o.Transform.Position} {o.Transform.EulerAngles} {o.Transform.LocalScale} {string.Join(",", o.Components.Select(c => c.Enabled))}"));
        trace.Add("next draw " + game.World.Random.Range(0f, 1f).ToString(CultureInfo.InvariantCulture));
        return (trace, game.World.Objects.Count(o => o.Incarnation > 0));
    }
}
