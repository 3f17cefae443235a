using Driftline.Engine;
using Driftline.Game;

namespace Driftline.Bench.Road;

/// <summary>A headless main scene with a driver: the autopilot, or nobody at all after the start.</summary>
internal sealed class RoadGame
{
    private sealed class StartOnly : IInputSource
    {
        public void Feed(World world, long frame) { if (frame == 1) Controll.movement = true; }
    }

    public RoadGame(int seed, bool autopilot)
    {
        SharedState.ResetAll();
        string data = Path.Combine(Path.GetTempPath(), "driftline-road-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // A returning player: without a user the account window holds the car.
        File.WriteAllText(Path.Combine(data, "user.valmor"), "Bot");
        File.WriteAllText(Path.Combine(data, "Tut.valmor"), "True");
        DataFolder = data;
        World = new World(new WorldOptions { Seed = seed, DataFolder = data, Scenes = GameScenes.Create(), Log = new GameLog(null, echoToStderr: false), Web = new OfflineWeb() });
        Host = new GameHost(World, new HeadlessPlatform());
        if (autopilot)
        {
            Host.AddInput(Pilot = new Autopilot());
            Tune(Pilot);
        }
        else
        {
            Host.AddInput(new StartOnly());
        }
        World.Scenes.LoadNow(MainScene.Name);
    }

    /// <summary>Sets the autopilot's tunable properties from PILOT_NAME=value variables (PILOT_Horizon=4), for trying values without a build.</summary>
    private static void Tune(Autopilot pilot)
    {
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
        {
            if (e.Key is not string key || !key.StartsWith("PILOT_", StringComparison.Ordinal)) continue;
            var prop = typeof(Autopilot).GetProperty(key["PILOT_".Length..]);
            if (prop is null || !prop.CanWrite) continue;
            prop.SetValue(pilot, Convert.ChangeType(e.Value, prop.PropertyType, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A web client that fails every request at once: the road's figures need no leaderboard.</summary>
    private sealed class OfflineWeb : IWebClient
    {
        public WebRequest Get(string url)
        {
            var r = new WebRequest(url);
            r.Complete("offline", "");
            return r;
        }
    }

    public World World { get; }
    public string DataFolder { get; }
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
