using System.Numerics;
using Driftline.Engine;
using Driftline.Game;

namespace Driftline.Bench.Player;

/// <summary>
/// One run of the headless main scene as a returning player meets it (1280×720, 60 frames a second),
/// on the road of a stage table, driven by a driver until the run ends or a limit is reached, with
/// what ended it.
/// </summary>
internal sealed class PlayerGame
{
    /// <param name="seed">The world's seed.</param>
    /// <param name="road">The stages the road follows.</param>
    /// <param name="driver">Who drives; null: nobody, once the run has begun.</param>
    /// <param name="outside">The driver is fed by the caller before each frame, not by the host.</param>
    public PlayerGame(int seed, RoadStage[] road, IInputSource? driver, bool outside = false)
    {
        SharedState.ResetAll();
        string data = Path.Combine(Path.GetTempPath(), "driftline-player-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "user.valmor"), "Player");
        File.WriteAllText(Path.Combine(data, "Tut.valmor"), "True");
        World = new World(new WorldOptions { Width = 1280, Height = 720, Seed = seed, DataFolder = data, Scenes = GameScenes.Create(), Log = new GameLog(null, echoToStderr: false), Web = new OfflineWeb(), Services = new ServiceRegistry().Add(new RoadStageTable(road)) });
        Host = new GameHost(World, new HeadlessPlatform());
        if (!outside) Host.AddInput(driver ?? new StartOnly());
        World.Scenes.LoadNow(MainScene.Name);
    }

    public World World { get; }
    public GameHost Host { get; }

    /// <summary>Seconds of driving, from the start of the run to its end or the limit.</summary>
    public double Seconds { get; private set; }

    /// <summary>What ended the run, or "alive" when the limit came first.</summary>
    public string Cause { get; private set; } = "alive";

    /// <summary>The stage of the road where the run ended.</summary>
    public string Stage { get; private set; } = "";

    public float Travelled
    {
        get
        {
            var p = World.FindComponent<Controll>()!.Transform.Position;
            return p.X + p.Z;
        }
    }

    /// <summary>Drives until the run is lost or has lasted a number of seconds.</summary>
    public void Run(double limitSeconds)
    {
        int driving = 0, limit = (int)(limitSeconds * 60);
        for (int guard = 0; guard < limit + 600; guard++)
        {
            Host.Step();
            if (Controll.lost) break;
            if (Controll.movement && ++driving >= limit) break;
        }
        Seconds = driving / 60.0;
        Stage = RoadStage.At(RoadStageTable.Of(World), Travelled).Name;
        if (Controll.lost) Cause = WhatEnded();
    }

    private string WhatEnded()
    {
        var car = World.FindComponent<Controll>()!;
        var at = car.Transform.Position;
        if (car.ExplodeOnce) return "hit " + NearestVolume(at);
        return "fell off " + Kind(NearestPiece(new Vector2(at.X, at.Z)));
    }

    /// <summary>The volume the car ran into: the nearest one that ends a run, named by what it belongs to.</summary>
    private string NearestVolume(Vector3 at)
    {
        Collider? best = null;
        float d = float.MaxValue;
        foreach (var c in World.Physics.Colliders)
        {
            if (c.IsFloor || c.AttachedBody is not null || c.GameObject.Tag is "Player" or "Snowman" || !c.GameObject.IsAlive) continue;
            float e = Vector3.Distance(c.WorldCenter with { Y = 0 }, at with { Y = 0 });
            if (e < d) { d = e; best = c; }
        }
        if (best is null) return "nothing known";
        if (best.GameObject.Name == Raycast.PeakName) return "a peak";
        var top = best.Transform;
        while (top.Parent is not null) top = top.Parent;
        return top.GameObject.Name == "PoliceCheckpoint" ? "the police checkpoint" : "a hazard on the road";
    }

    private RoadLine? NearestPiece(Vector2 at)
    {
        RoadLine? best = null;
        float d = float.MaxValue;
        foreach (var b in World.Behaviours)
        {
            if (b is not RoadLine l || !l.GameObject.IsAlive) continue;
            foreach (var q in l.WorldPoints())
            {
                float e = Vector2.Distance(q, at);
                if (e < d) { d = e; best = l; }
            }
        }
        return best;
    }

    private static string Kind(RoadLine? piece)
    {
        string name = piece?.GameObject.Name ?? "";
        if (piece?.TerrainAtMinusX >= 0) return "a transition";
        if (name.Contains("LongCurve")) return "a long curve";
        if (name.Contains("Curve")) return "a curve";
        return "a straight";
    }

    private sealed class StartOnly : IInputSource
    {
        public void Feed(World world, long frame) { if (frame == 1) Controll.movement = true; }
    }

    private sealed class OfflineWeb : IWebClient
    {
        public WebRequest Get(string url)
        {
            var r = new WebRequest(url);
            r.Complete("offline", "");
            return r;
        }
    }
}
