using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>
/// The main scene as a returning player meets it (a user file, the leaderboard answering), driven by
/// the autopilot with taps and the space key, or by nobody once the run has begun.
/// </summary>
internal static class RoadRun
{
    private sealed class StartOnly : IInputSource
    {
        public void Feed(World world, long frame) { if (frame == 1) Controll.movement = true; }
    }

    public static TestGame Start(int seed) => new(MainScene.Name, seed: seed, web: new FakeWeb().Answer("", ""), user: "Driver");

    /// <summary>A run driven by the autopilot, which presses Play itself.</summary>
    public static (TestGame Game, Autopilot Pilot) WithPilot(int seed, bool useBoost = false)
    {
        var game = Start(seed);
        var pilot = new Autopilot(useBoost: useBoost);
        game.Host.AddInput(pilot);
        return (game, pilot);
    }

    /// <summary>A run that starts and is never steered.</summary>
    public static TestGame Untouched(int seed)
    {
        var game = Start(seed);
        game.Host.AddInput(new StartOnly());
        return game;
    }

    public static Controll Car(TestGame game) => game.World.FindComponent<Controll>()!;

    /// <summary>How far the car has come along the road's diagonal, x + z, bonus points aside.</summary>
    public static float Travelled(TestGame game)
    {
        var p = Car(game).Transform.Position;
        return p.X + p.Z;
    }

    /// <summary>The road pieces in the world now: everything that carries a centre line.</summary>
    public static List<RoadLine> Pieces(TestGame game) =>
        game.World.Behaviours.OfType<RoadLine>().Where(l => l.GameObject.IsAlive && !l.GameObject.IsDestroying).ToList();

    /// <summary>True when a floor of the road carries a point of the ground plane.</summary>
    public static bool OnFloor(TestGame game, Vector2 p) => game.World.Physics.SurfaceBelow(new Vector3(p.X, 0.5f, p.Y), 1f) is not null;
}
