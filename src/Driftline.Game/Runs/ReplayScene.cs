using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game.Runs;

/// <summary>
/// What a replayed run needs of the main scene: the car and the road, laid as the main scene lays
/// them. The GUI, the music and the chase camera are left out; none of them has a say in how the car
/// drives or what it scores.
/// </summary>
internal static class ReplayScene
{
    public const string Name = "replay";

    /// <summary>Builds the car and the road; returns the car.</summary>
    public static GameObject Build(World world)
    {
        RunBook.Of(world).LayRoad(world);
        world.Render.Motion = false;
        var car = CarTemplate.Create(world, Vector3.Zero, chaseCamera: false);
        TrackContent.AddRoad(world, car);
        return car;
    }
}
