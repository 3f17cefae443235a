using Driftline.Engine;
using Driftline.Game;

namespace Driftline.Bench.Road;

/// <summary>A headless main scene with a driver: the autopilot, or nobody at all after the start.</summary>
internal sealed class RoadGame
{
    private sealed class Starter : IInputSource
    {
        // As the executable does until the play button exists: the first click starts the car.
        public void Feed(World world, long frame)
        {
            if (!Controll.movement && frame > 0 && world.Input.PointerPressed) Controll.movement = true;
        }
    }

    private sealed class StartOnly : IInputSource
    {
        public void Feed(World world, long frame) { if (frame == 1) Controll.movement = true; }
    }

    public RoadGame(int seed, bool autopilot)
    {
        SharedState.ResetAll();
        string data = Path.Combine(Path.GetTempPath(), "driftline-road-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { Seed = seed, DataFolder = data, Scenes = GameScenes.Create(), Log = new GameLog(null, echoToStderr: false) });
        Host = new GameHost(World, new HeadlessPlatform());
        Host.AddInput(new Starter());
        if (autopilot)
        {
            Host.AddInput(Pilot = new Autopilot());
            if (Environment.GetEnvironmentVariable("PILOT_R") is string r) Pilot.ReplanEvery = int.Parse(r, System.Globalization.CultureInfo.InvariantCulture);
            if (Environment.GetEnvironmentVariable("PILOT_H") is string h) Pilot.Horizon = float.Parse(h, System.Globalization.CultureInfo.InvariantCulture);
        }
        else Host.AddInput(new StartOnly());
        World.Scenes.LoadNow(MainScene.Name);
    }

    public World World { get; }
    public GameHost Host { get; }
    public Autopilot? Pilot { get; }

    /// <summary>The car's distance along the road, x + z, whatever the score's bonus.</summary>
    public float Travelled
    {
        get
        {
            var car = World.FindComponent<Controll>();
            if (car is null) return 0;
            var p = car.Transform.Position;
            return p.X + p.Z;
        }
    }

    /// <summary>Runs frames until the run is lost or the limit is reached; returns the frames run.</summary>
    public int RunUntilLost(int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            Host.Step();
            if (Controll.lost) return i + 1;
        }
        return limit;
    }
}
