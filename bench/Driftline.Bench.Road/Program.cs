using System.Diagnostics;
using System.Globalization;
using Driftline.Bench.Road;
using Driftline.Engine;
using Driftline.Game;

// The road's figures: "drive FIRST LAST FRAMES" (the autopilot on seeds, side by side), "notap FIRST
// LAST" (where a car never steered falls), "soak SEED FRAMES" (a long autopilot run sampled for live
// objects, pieces and managed memory), "physics" (allocations of a physics step); and for looking at
// the road: "trace SEED FRAMES" (the car and the autopilot's plans every ten frames), "where SEED
// FRAMES BOOST" (the piece under the car), "map SEED FRAMES FILE" (the road from above, in squares
// along its course; MAP_AT=x,z adds one square about a point), "gui SEED FRAMES" (what the GUI drew).
// PILOT_Name=value sets a tunable property of the autopilot (PILOT_Horizon=4, PILOT_UseBoost=true).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
string mode = args.Length > 0 ? args[0] : "drive";
int Arg(int i, int fallback) => args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : fallback;
switch (mode)
{
    case "drive": return Drive(Arg(1, 1), Arg(2, 10), Arg(3, 18000));
    case "drive-one": return DriveOne(Arg(1, 1), Arg(2, 18000));
    case "notap": return NoTap(Arg(1, 1), Arg(2, 10));
    case "soak": return Soak(Arg(1, 1), Arg(2, 108_000));
    case "physics": return PhysicsAllocations();
    case "trace": return Trace(Arg(1, 1), Arg(2, 3000));
    case "gui": return GuiAt(Arg(1, 1), Arg(2, 300));
    case "where": return Where(Arg(1, 1), Arg(2, 3000), Arg(3, 1));
    case "map": return Map(Arg(1, 1), Arg(2, 3000), args.Length > 3 ? args[3] : "road-map.png", Arg(4, 0));
    default:
        Console.Error.WriteLine($"unknown mode \"{mode}\"; known: drive, notap, soak, physics, trace, map");
        return 2;
}

// Seeds run side by side, each in a process of its own: the game's class-wide state is one per process.
static int Drive(int first, int last, int frames)
{
    var clock = Stopwatch.StartNew();
    var runs = Enumerable.Range(first, last - first + 1).Select(seed => Task.Run(() => RunChild("drive-one", seed, frames))).ToArray();
    Task.WaitAll(runs);
    int good = 0;
    foreach (var r in runs)
    {
        Console.WriteLine(r.Result.Line);
        if (r.Result.Distance >= 3000) good++;
    }
    Console.WriteLine($"{good} of {runs.Length} seeds reached 3000 in {frames} frames; {clock.Elapsed.TotalSeconds:F1} s in all");
    return 0;
}

static (string Line, int Distance) RunChild(string mode, int seed, int frames)
{
    var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
    // Started through the dotnet host, the child needs the assembly named; through the app host it does not.
    if (Path.GetFileName(Environment.ProcessPath!).StartsWith("dotnet", StringComparison.OrdinalIgnoreCase))
        start.ArgumentList.Add(typeof(RoadGame).Assembly.Location);
    foreach (var a in new[] { mode, seed.ToString(CultureInfo.InvariantCulture), frames.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
    using var p = Process.Start(start)!;
    string line = p.StandardOutput.ReadToEnd().Trim();
    p.WaitForExit();
    int distance = int.TryParse(line.Split("distance", 2).ElementAtOrDefault(1)?.Trim().Split(' ')[0], CultureInfo.InvariantCulture, out int d) ? d : 0;
    return (line, distance);
}

static int DriveOne(int seed, int frames)
{
    var t = Stopwatch.StartNew();
    var game = new RoadGame(seed, autopilot: true);
    int ran = game.RunUntilLost(frames);
    Console.WriteLine($"seed {seed,2}: distance {Controll.Distance,6} (travelled {game.Travelled,6:F0}, bonus {Controll.SBonus,4}) after {ran,6} frames{(Controll.lost ? " (lost)" : "")}, {game.Pilot!.Taps} taps, {game.Pilot.Boosts} boosts, {t.Elapsed.TotalSeconds:F1} s");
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
    Console.WriteLine("frame    distance  objects  components  pieces  meshes  managed-MB");
    int most = 0;
    for (int i = 0; i <= frames; i++)
    {
        if (i % 6000 == 0)
        {
            int pieces = 0;
            foreach (var b in game.World.Behaviours) if (b is RandomGenerator) pieces++;
            long bytes = GC.GetTotalMemory(forceFullCollection: true);
            Console.WriteLine($"{i,6}  {Controll.Distance,9}  {game.World.Objects.Count,7}  {game.World.Behaviours.Count,10}  {pieces,6}  {most,6}  {bytes / 1048576.0,10:F2}{(Controll.lost ? "  lost" : "")}");
            most = 0;
        }
        game.Host.Step();
        // Every mesh that could be drawn: the window draws no more than these, fewer once it culls.
        int meshes = 0;
        foreach (var r in game.World.Renderers) if (r.Enabled && r.Mesh is not null && r.GameObject.IsAlive) meshes++;
        most = Math.Max(most, meshes);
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
            Console.WriteLine($"{i,5} pos ({p.X,7:F1},{p.Y,5:F1},{p.Z,7:F1}) yaw {car.Transform.EulerAngles.Y,6:F1} real {Controll.realAngle,6:F1} set {car.setAngle,4:F0} speed {car.Speed,5:F1}  {game.Pilot!.LastPlan}");
        }
    }
    Console.WriteLine($"lost {Controll.lost} exploded {car.ExplodeOnce} fell {car.once}");
    var at = car.Transform.Position;
    for (int z = (int)at.Z + 40; z >= (int)at.Z - 40; z -= 3)
    {
        var row = new System.Text.StringBuilder();
        for (int x = (int)at.X - 50; x <= (int)at.X + 50; x += 2) row.Append(game.Pilot!.OnMap(new System.Numerics.Vector2(x, z)) ? '#' : '.');
        Console.WriteLine($"z {z,4} {row}");
    }
    foreach (var b in game.World.Behaviours)
        if (b is RoadLine l) Console.WriteLine($"piece {l.GameObject.Name} at {l.Transform.Position} yaw {l.Transform.EulerAngles.Y}");
    return 0;
}

// A view from above of the road one autopilot run laid, in squares of 200 units along its course.
static int Map(int seed, int frames, string file, int autopilot)
{
    var game = new RoadGame(seed, autopilot: autopilot == 0);
    var view = new TopView();
    for (int i = 0; i < frames && !Controll.lost; i++)
    {
        game.Host.Step();
        view.Record(game.World);
    }
    Console.WriteLine($"distance {Controll.Distance}, lost {Controll.lost}");
    foreach (var piece in view.Pieces) Console.WriteLine(piece);
    var end = view.Track.Count > 0 ? view.Track[^1] : System.Numerics.Vector2.Zero;
    int tiles = Math.Max(1, (int)MathF.Ceiling((end.X + end.Y) / 280f));
    for (int t = 0; t < tiles; t++)
    {
        var centre = view.Track.FirstOrDefault(p => p.X + p.Y >= t * 280 + 140, end);
        string name = tiles == 1 ? file : Path.ChangeExtension(file, null) + "-" + t + ".png";
        view.Save(name, centre - new System.Numerics.Vector2(100, 100), 200, 4);
        Console.WriteLine($"{name}: around ({centre.X:F0}, {centre.Y:F0})");
    }
    view.Save(Path.ChangeExtension(file, null) + "-end.png", end - new System.Numerics.Vector2(50, 50), 100, 8);
    if (Environment.GetEnvironmentVariable("MAP_AT") is string at)
    {
        var xz = at.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        view.Save(Path.ChangeExtension(file, null) + "-at.png", new System.Numerics.Vector2(xz[0] - 60, xz[1] - 60), 120, 6);
    }
    return 0;
}

// What the GUI drew in a frame of a run: style, kind and rectangle, to see where a tap lands.
static int GuiAt(int seed, int frames)
{
    var game = new RoadGame(seed, autopilot: true);
    for (int i = 0; i < frames; i++) game.Host.Step();
    foreach (var d in game.World.Gui.LastPass) Console.WriteLine($"{d.Kind,-8} {d.Style.Name,-20} {d.Rect}");
    return 0;
}

// The piece under the car every so many frames, to find a frame that shows a kind of stretch. With a
// last argument of 1 the bot may boost, as the game's own --autopilot does.
static int Where(int seed, int frames, int boost)
{
    var game = new RoadGame(seed, autopilot: true);
    game.Pilot!.UseBoost = boost != 0;
    var car = game.World.FindComponent<Controll>()!;
    for (int i = 0; i < frames && !Controll.lost; i++)
    {
        game.Host.Step();
        if (i % 30 != 0) continue;
        var p = car.Transform.Position;
        RoadLine? under = null;
        float best = float.MaxValue;
        foreach (var b in game.World.Behaviours)
        {
            if (b is not RoadLine l) continue;
            foreach (var q in l.WorldPoints())
            {
                float d = System.Numerics.Vector2.Distance(q, new System.Numerics.Vector2(p.X, p.Z));
                if (d < best) { best = d; under = l; }
            }
        }
        Console.WriteLine($"{i,6} ({p.X,6:F0},{p.Z,6:F0}) {under?.GameObject.Name} terrain {under?.Terrain}");
    }
    return 0;
}
