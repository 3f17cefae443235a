using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>A scene with nothing but a wide solid field and the car at a position: for the car's own rules.</summary>
internal static class FlatScene
{
    public static SceneRegistry Registry(Vector3 carAt = default, Action<GameObject>? configure = null) => new SceneRegistry().Add("flat", w =>
    {
        var field = w.CreateObject("Field");
        field.AddComponent<Collider>(c => { c.IsTrigger = false; c.IsSolid = true; c.Center = new Vector3(0, -0.5f, 0); c.Size = new Vector3(5000, 1, 5000); });
        var car = CarTemplate.Create(w, carAt);
        configure?.Invoke(car);
    });

    public static TestGame Game(Vector3 carAt = default, Action<GameObject>? configure = null) =>
        new(scene: "flat", scenes: Registry(carAt, configure));

    public static Controll Car(this TestGame game) => game.World.FindComponent<Controll>()!;
}
