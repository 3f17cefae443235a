using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>The real road in the main scene, driven headless: a car left alone falls off.</summary>
public class RoadDrivingTests
{
    private sealed class StartAtFirstFrame : IInputSource
    {
        public void Feed(World world, long frame) { if (frame == 1) Controll.movement = true; }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Without_a_tap_the_car_leaves_the_road_within_600(int seed)
    {
        using var game = new TestGame(MainScene.Name, seed: seed, web: new FakeWeb().Answer("http", ""), user: "Driver");
        game.Host.AddInput(new StartAtFirstFrame());
        game.RunUntil(() => Controll.lost, 3000, "the fall");
        var at = game.World.FindComponent<Controll>()!.Transform.Position;
        Assert.True(Controll.Distance is >= 1 and <= 600, $"fell at distance {Controll.Distance}, at {at}, after {game.Frame} frames");
        var car = game.World.FindComponent<Controll>()!;
        Assert.True(car.once);
        Assert.Contains(game.World.Objects, o => o.Name == "Falldown");
    }
}
