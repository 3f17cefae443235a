using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>The player's car: the root carries the controller, a dynamic body and a trigger volume (tag "Player"); the body mesh is a child, the chase camera another.</summary>
public static class CarTemplate
{
    /// <summary>Builds the car in a world at a position, and returns its root.</summary>
    public static GameObject Create(World world, Vector3 position, Template? explosion = null, Template? falldown = null)
    {
        var car = world.CreateObject("Car");
        car.Tag = "Player";
        car.Transform.Position = position;
        var body = car.CreateChild("CarBody");
        body.Tag = "Player";
        body.AddComponent<MeshRenderer>(r => { r.Mesh = CarModel.Mesh; r.Material = new Material("car", Colour.White); });
        car.AddComponent<Rigidbody>();
        car.AddComponent<Collider>(c => { c.Center = new Vector3(0, 0.7f, 0); c.Size = new Vector3(1.8f, 1.2f, 3.8f); });
        car.AddComponent<Controll>(c =>
        {
            c.PlayerObj = body;
            c.BoostEffect = EffectTemplates.Boost;
            c.Explosion = explosion;
            c.Falldown = falldown;
        });
        AddChaseCamera(car);
        return car;
    }

    private static void AddChaseCamera(GameObject car)
    {
        var rig = car.CreateChild("CameraRig", new Vector3(0, 0, 0));
        var cam = rig.CreateChild("MainCamera", new Vector3(0, 9f, -13f));
        cam.Transform.LocalEulerAngles = new Vector3(28f, 0, 0);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.Far = 400f; });
    }
}
