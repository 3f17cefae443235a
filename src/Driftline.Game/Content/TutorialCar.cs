using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The tutorial's car: the main car's body and chase camera on a root that carries the tutorial
/// controller, a dynamic body (so the road carries it and it drops once off the road) and a trigger
/// volume tagged "Player".
/// </summary>
public static class TutorialCar
{
    /// <summary>Builds the car in a world at a position, facing +z, and returns its root.</summary>
    public static GameObject Create(World world, Vector3 position)
    {
        var (car, body) = CarTemplate.CreateBody(world, position);
        car.AddComponent<ControllTutorial>(c =>
        {
            c.PlayerObj = body;
            c.BoostEffect = EffectTemplates.Boost;
            c.Falldown = CrashEffects.Falldown;
        });
        var rig = car.CreateChild("CameraRig");
        var cam = rig.CreateChild("MainCamera", new Vector3(0, 9f, -13f));
        cam.Transform.LocalEulerAngles = new Vector3(28f, 0, 0);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.Far = 400f; });
        return car;
    }
}
