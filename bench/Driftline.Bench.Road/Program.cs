using System.Diagnostics;
using System.Globalization;
using Driftline.Bench.Road;
using Driftline.Engine;
using Driftline.Game;

// The road's figures: "drive" (autopilot on seeds), "notap" (no tap after the start), "soak" (a long
// autopilot run sampled for live objects and managed memory), "physics" (allocations of a physics step).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
string mode = args.Length > 0 ? args[0] : "drive";
int Arg(int i, int fallback) => args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : fallback;
switch (mode)
{
    case "drive": return Drive(Arg(1, 1), Arg(2, 10), Arg(3, 18000));
    case "notap": return NoTap(Arg(1, 1), Arg(2, 10));
    case "soak": return Soak(Arg(1, 1), Arg(2, 108_000));
    case "physics": return PhysicsAllocations();
    case "trace": return Trace(Arg(1, 1), Arg(2, 3000));
    default:
        Console.Error.WriteLine($"unknown mode \"{mode}\"; known: drive, notap, soak, physics");
        return 2;
}

static int Drive(int first, int last, int frames)
{
    int good = 0;
    var clock = Stopwatch.StartNew();
    for (int seed = first; seed <= last; seed++)
    {
        var t = Stopwatch.StartNew();
        var game = new RoadGame(seed, autopilot: true);
        int ran = game.RunUntilLost(frames);
        if (Controll.Distance >= 3000) good++;
        Console.WriteLine($"seed {seed,2}: distance {Controll.Distance,6} after {ran,5} frames{(Controll.lost ? " (lost)" : "")}, {game.Pilot!.Taps} taps, {t.Elapsed.TotalSeconds:F1} s");
    }
    Console.WriteLine($"{good} of {last - first + 1} seeds reached 3000; {clock.Elapsed.TotalSeconds:F1} s in all");
    return 0;
}

static int NoTap(int first, int last)
{
    float worst = 0;
    for (int seed = first; seed <= last; seed++)
    {
        var game = new RoadGame(seed, autopilot: false);
        int ran = game.RunUntilLost(6000);
        worst = MathF.Max(worst, Controll.Distance);
        Console.WriteLine($"seed {seed,2}: {(Controll.lost ? "fell" : "still driving")} at distance {Controll.Distance} after {ran} frames");
    }
    Console.WriteLine($"furthest without a tap: {worst}");
    return 0;
}

static int Soak(int seed, int frames)
{
    var game = new RoadGame(seed, autopilot: true);
    game.Pilot!.Restart = true;
    int lostFrames = 0;
    Console.WriteLine("frame    distance  objects  components  pieces  managed-MB");
    for (int i = 0; i <= frames; i++)
    {
        if (i % 6000 == 0)
        {
            int pieces = 0;
            foreach (var b in game.World.Behaviours) if (b is RandomGenerator) pieces++;
            long bytes = GC.GetTotalMemory(forceFullCollection: true);
            Console.WriteLine($"{i,6}  {Controll.Distance,9}  {game.World.Objects.Count,7}  {game.World.Behaviours.Count,10}  {pieces,6}  {bytes / 1048576.0,10:F2}{(Controll.lost ? "  lost" : "")}");
        }
        game.Host.Step();
        // A lost run is restarted by reloading the scene a second later, as the restart button does.
        if (Controll.lost && ++lostFrames > 60) { lostFrames = 0; game.World.Scenes.Reload(); }
    }
    return 0;
}

static int PhysicsAllocations()
{
    var game = new RoadGame(1, autopilot: false);
    game.Host.Run(120);
    var physics = game.World.Physics;
    var probe = new System.Numerics.Vector3(0, 0, 10);
    long before = GC.GetAllocatedBytesForCurrentThread();
    const int n = 10_000;
    for (int i = 0; i < n; i++)
    {
        physics.SurfaceBelow(probe, 0.6f);
        physics.RaycastFromCamera(0.5f, 0.5f);
    }
    long queries = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"{physics.Colliders.Count} volumes; surface and camera-ray queries: {(double)queries / n:F1} bytes per pair");
    // A frame of a world that holds only physics: the road pieces' volumes, the car's body and trigger.
    var world = new World(new WorldOptions { DataFolder = Path.Combine(Path.GetTempPath(), "driftline-physics-" + Guid.NewGuid().ToString("N")) });
    for (int i = 0; i < 12; i++) world.Instantiate(NormalPieces.Modules[3], new System.Numerics.Vector3(0, 0, 20 * i), new System.Numerics.Vector3(0, -90, 0));
    foreach (var b in world.Behaviours) if (b is not Collider) b.Enabled = false;
    var car = world.CreateObject("Car");
    car.Tag = "Player";
    car.AddComponent<Rigidbody>();
    car.AddComponent<Collider>(c => { c.Center = new System.Numerics.Vector3(0, 0.7f, 0); c.Size = new System.Numerics.Vector3(1.8f, 1.2f, 3.8f); });
    for (int i = 0; i < 600; i++) { car.Transform.Position += new System.Numerics.Vector3(0, 0, 0.3f); world.Frame(1 / 60f); }
    before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < n; i++) { car.Transform.Position = new System.Numerics.Vector3(MathF.Sin(i * 0.01f) * 5, 0, (i % 600) * 0.35f); world.Frame(1 / 60f); }
    long frame = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"{world.Physics.Colliders.Count} volumes; a frame of physics (gravity, floors, contacts): {(double)frame / n:F1} bytes per frame");
    return 0;
}

static int Trace(int seed, int frames)
{
    var game = new RoadGame(seed, autopilot: true);
    var car = game.World.FindComponent<Controll>()!;
    for (int i = 0; i < frames && !Controll.lost; i++)
    {
        game.Host.Step();
        if (i % 10 == 0)
        {
            var p = car.Transform.Position;
            Console.WriteLine($"{i,5} pos ({p.X,7:F1},{p.Y,5:F1},{p.Z,7:F1}) yaw {car.Transform.EulerAngles.Y,6:F1} real {Controll.realAngle,6:F1} set {car.setAngle,4:F0} speed {car.Speed,5:F1}");
        }
    }
    Console.WriteLine($"lost {Controll.lost} exploded {car.ExplodeOnce} fell {car.once}");
    for (int z = 30; z >= -10; z -= 4)
    {
        var row = new System.Text.StringBuilder();
        for (int x = -14; x <= 20; x += 2) row.Append(game.Pilot!.OnMap(new System.Numerics.Vector2(x, z)) ? '#' : '.');
        Console.WriteLine($"z {z,3} {row}");
    }
    foreach (var b in game.World.Behaviours)
        if (b is RoadLine l) Console.WriteLine($"piece {l.GameObject.Name} at {l.Transform.Position} yaw {l.Transform.EulerAngles.Y}");
    return 0;
}
