using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The tutorial scene, the scene the game starts with: its own course, the tutorial car at the start
/// facing +z, the tutorial's flow and overlay, and the platform services (music, frame-time overlay).
/// It hands over to the scene "main" at once when the tutorial has been done before.
/// </summary>
public static class TutorialScene
{
    public const string Name = "tutorial";

    public static void Build(World world)
    {
        world.Render.Sky = new Colour(0.58f, 0.78f, 0.97f);
        world.Render.Fog = new Colour(0.76f, 0.86f, 0.97f);
        TutorialCourse.Add(world);
        var car = TutorialCar.Create(world, Vector3.Zero);
        var flow = world.CreateObject("TutorialGUI");
        flow.AddComponent<TutorialGUI>(g =>
        {
            g.Player = car;
            TutorialStyles.Apply(g);
        });
        flow.AddComponent<ControlsPanel>(ControlsPanelStyles.Apply);
        ServicesContent.AddToScene(world);
    }
}
