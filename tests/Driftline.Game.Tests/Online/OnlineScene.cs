using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>
/// A scene for the online tests: a solid field with the car on it, an optional trigger volume ahead,
/// and an object carrying a disabled <see cref="LevelGUI"/>. Disabled, the GUI component neither starts
/// nor draws, so only the routines a test starts on it talk to the server.
/// </summary>
internal static class OnlineScene
{
    public const string Name = "online";

    /// <summary>Spawned where the car explodes.</summary>
    public static readonly Template Explosion = new("Explosion", _ => { });

    /// <summary>Spawned where the car fell off.</summary>
    public static readonly Template Falldown = new("Falldown", _ => { });

    /// <param name="carAt">Where the car stands.</param>
    /// <param name="fieldHalf">Half the field's width and depth; the car falls off past it.</param>
    /// <param name="obstacleTag">Tag of a trigger volume 10 units ahead of the car, or null for none.</param>
    /// <param name="guis">How many GUI components to add, each on its own object.</param>
    public static SceneRegistry Registry(Vector3 carAt = default, float fieldHalf = 2500, string? obstacleTag = null, int guis = 1) =>
        new SceneRegistry().Add(Name, w =>
        {
            var field = w.CreateObject("Field");
            field.AddComponent<Collider>(c => { c.IsTrigger = false; c.IsSolid = true; c.Center = new Vector3(0, -0.5f, 0); c.Size = new Vector3(2 * fieldHalf, 1, 2 * fieldHalf); });
            CarTemplate.Create(w, carAt, Explosion, Falldown);
            if (obstacleTag is not null)
            {
                var obstacle = w.CreateObject("Obstacle");
                obstacle.Tag = obstacleTag;
                obstacle.Transform.Position = carAt + new Vector3(0, 0, 10);
                obstacle.AddComponent<Collider>(c => { c.Center = new Vector3(0, 1, 0); c.Size = new Vector3(4, 2, 1); });
            }
            for (int i = 0; i < guis; i++) w.CreateObject("Gui" + i).AddComponent<LevelGUI>(g => g.Enabled = false);
        });

    public static LevelGUI Gui(this TestGame game, int index = 0) =>
        game.World.Behaviours.OfType<LevelGUI>().ElementAt(index);

    /// <summary>
    /// Runs frames until the condition holds, pausing a moment between frames: answers from a real
    /// server arrive in real time, not in game frames. The limit only stops a hung test.
    /// </summary>
    public static void RunUntilAnswered(this TestGame game, Func<bool> condition, string what, int limit = 20000)
    {
        for (int i = 0; i < limit && !condition(); i++)
        {
            game.RunFrames(1);
            Thread.Sleep(1);
        }
        Assert.True(condition(), $"{what}: not reached within {limit} frames");
    }

    /// <summary>Starts a routine on a component and runs frames until it has ended.</summary>
    public static void RunRoutine(this TestGame game, Behaviour owner, IEnumerator<object?> routine, string what)
    {
        var running = owner.StartCoroutine(routine);
        game.RunUntilAnswered(() => running.IsFinished, what);
    }
}
