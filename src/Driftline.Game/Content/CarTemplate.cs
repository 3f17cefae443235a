using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The player's car: the root carries the controller, a dynamic body and a trigger volume (tag "Player"); the body mesh is a child, the chase camera another.</summary>
public static class CarTemplate
{
    /// <summary>Builds the car in a world at a position, and returns its root; a replay of a run has no use for the chase camera.</summary>
    public static GameObject Create(World world, Vector3 position, Template? explosion = null, Template? falldown = null, bool chaseCamera = true)
    {
        var (car, body) = CreateBody(world, position);
        car.AddComponent<Controll>(c =>
        {
            c.PlayerObj = body;
            c.BoostEffect = EffectTemplates.Boost;
            c.Explosion = explosion ?? CrashEffects.Explosion;
            c.Falldown = falldown ?? CrashEffects.Falldown;
        });
        if (chaseCamera) AddChaseCamera(car);
        return car;
    }

    /// <summary>
    /// What both cars are made of: a root tagged "Player" with a dynamic body and its trigger volume,
    /// and the visible body as its child. The caller adds the controller.
    /// </summary>
    public static (GameObject Car, GameObject Body) CreateBody(World world, Vector3 position)
    {
        var car = world.CreateObject("Car");
        car.Tag = "Player";
        car.Transform.Position = position;
        var body = car.CreateChild("CarBody");
        body.Tag = "Player";
        body.AddComponent<MeshRenderer>(r => { r.Mesh = CarModel.For(r.World); r.Material = new Material("car", Colour.White); });
        car.AddComponent<Rigidbody>();
        // The chase camera looks down past the car's roof, so its view ray would stop at the car's own
        // volume in every frame and never reach a peak: the car is on the layer that rays pass through.
        car.AddComponent<Collider>(c => { c.Center = new Vector3(0, 0.7f, 0); c.Size = new Vector3(1.8f, 1.2f, 3.8f); c.Layer = PhysicsLayers.IgnoreRaycast; });
        return (car, body);
    }

    private static void AddChaseCamera(GameObject car)
    {
        var rig = car.CreateChild("CameraRig", new Vector3(0, 0, 0));
        // The rig turns with the car but keeps level and at road height, so a falling car drops out of view.
        rig.AddComponent<CamLock>(l => { l.x = 0; l.z = 0; l.ypos = 0; });
        rig.AddComponent<Raycast>(r => r.material = new Material("see-through peak", Colour.White));
        var cam = rig.CreateChild("MainCamera", new Vector3(0, 9f, -13f));
        cam.Transform.LocalEulerAngles = new Vector3(28f, 0, 0);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.Far = 400f; });
    }
}
