using Xunit.Abstractions;

namespace Driftline.Game.Tests;

/// <summary>
/// The real road in the main scene, driven headless: a car left alone falls off soon, a car steered
/// with taps by the autopilot goes a long way, and the road stays one chain of about eleven pieces.
/// </summary>
public class RoadDrivingTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Without_a_tap_the_car_leaves_the_road_within_600(int seed)
    {
        using var game = RoadRun.Untouched(seed);
        game.RunUntil(() => Controll.lost, 3000, "the fall");
        var car = RoadRun.Car(game);
        Assert.True(Controll.Distance is >= 1 and <= 600, $"fell at distance {Controll.Distance}, at {car.Transform.Position}, after {game.Frame} frames");
        Assert.True(car.once);
        Assert.Contains(game.World.Objects, o => o.Name == "Falldown");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    public void Steered_with_taps_the_car_goes_3000_along_the_road(int seed)
    {
        var (game, pilot) = RoadRun.WithPilot(seed);
        using var _ = game;
        game.RunUntil(() => RoadRun.Travelled(game) >= 3000 || Controll.lost, 12_000, "3000 along the road");
        output.WriteLine($"seed {seed}: {RoadRun.Travelled(game):F0} after {game.Frame} frames, {pilot.Taps} taps");
        Assert.False(Controll.lost, $"the run ended at {RoadRun.Travelled(game):F0} along the road, {RoadRun.Car(game).Transform.Position}: {pilot.LastPlan}");
        Assert.True(pilot.Taps > 100, $"{pilot.Taps} taps: the road should need steering");
    }

    /// <summary>
    /// A long curve is one piece over three of the grid's diagonal steps, so the chain is counted in
    /// steps: every piece one, a long curve three; two long curves in a row reach a step further.
    /// </summary>
    [Fact]
    public void While_the_car_is_driven_the_road_is_one_chain_of_about_eleven_steps()
    {
        var (game, _) = RoadRun.WithPilot(2);
        using var __ = game;
        game.RunUntil(() => RoadRun.Travelled(game) > 200, 2000, "the first 200");
        int least = int.MaxValue, most = 0, frames = 0;
        var seen = new Dictionary<int, int>();
        while (RoadRun.Travelled(game) < 2500 && !Controll.lost && frames++ < 12_000)
        {
            game.RunFrames(1);
            var generators = game.World.Behaviours.OfType<RandomGenerator>().Where(g => g.GameObject.IsAlive && !g.GameObject.IsDestroying).ToList();
            int steps = generators.Sum(g => g.GameObject.GetComponent<LongCurveChange>() is null ? 1 : 3);
            least = Math.Min(least, steps);
            most = Math.Max(most, steps);
            seen[steps] = seen.GetValueOrDefault(steps) + 1;
            // The road's one end: a single generator still waiting to place its successor.
            int ends = generators.Count(g => !g.once);
            Assert.True(ends == 1, $"{ends} road ends at frame {game.Frame}: the road has forked");
        }
        output.WriteLine($"steps of road: {string.Join(", ", seen.OrderBy(k => k.Key).Select(k => $"{k.Key}: {k.Value} frames"))}");
        Assert.False(Controll.lost);
        Assert.InRange(least, 10, 12);
        Assert.InRange(most, 11, 16);
        // Just after a long curve has been placed the chain reaches a few steps further for a while.
        Assert.True(seen.GetValueOrDefault(11) + seen.GetValueOrDefault(12) >= 0.7 * seen.Values.Sum(), "mostly eleven or twelve steps");
    }

    /// <summary>
    /// The first run ends off the road far from the start; the restart reloads the scene, and the
    /// road of the second run grows ahead of the new car, not of the one the reload destroyed.
    /// </summary>
    [Fact]
    public void After_a_restart_the_road_grows_ahead_of_the_new_car()
    {
        using var game = RoadRun.Start(3);
        game.Host.AddInput(new Autopilot(restart: true));
        game.RunUntil(() => RoadRun.Travelled(game) >= 400, 3000, "400 along the road in the first run");
        var first = RoadRun.Car(game).Transform;
        first.Position = first.Position with { Y = Controll.FallHeight - 3 };
        int loads = game.World.Scenes.LoadCount;
        game.RunUntil(() => game.World.Scenes.LoadCount > loads, 3000, "the restart");
        var second = RoadRun.Car(game);
        Assert.NotSame(first, second.Transform);
        game.RunUntil(() => Controll.movement && !Controll.lost, 600, "the second run under way");

        game.RunUntil(() => RoadRun.Travelled(game) >= 800 || Controll.lost, 6000, "800 along the road in the second run");
        Assert.Same(second.GameObject, RandomGenerator.SPlayer);
        Assert.False(Controll.lost, $"the second run ended at {RoadRun.Travelled(game):F0} along the road");
        Assert.Contains(RoadRun.Pieces(game), p => p.Transform.Position.X + p.Transform.Position.Z > RoadRun.Travelled(game) + 80);
    }
}
