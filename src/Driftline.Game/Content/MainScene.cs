using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The main scene: the road, the car standing at its start facing +z, and the GUI.</summary>
public static class MainScene
{
    public const string Name = "main";

    public static void Build(World world)
    {
        world.Render.Sky = new Colour(0.56f, 0.76f, 0.96f);
        world.Render.Fog = new Colour(0.74f, 0.85f, 0.96f);
        var car = CarTemplate.Create(world, Vector3.Zero);
        TrackContent.AddRoad(world, car);
        GuiContent.AddGui(world);
        ServicesContent.AddToMainScene(world);
    }
}
