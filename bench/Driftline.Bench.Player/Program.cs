using System.Diagnostics;
using System.Globalization;
using Driftline.Bench.Player;
using Driftline.Engine;
using Driftline.Game;

// Simulated people on the road, and the driving bot's own checks, on today's road and the staged one:
//   report [--seeds N] [--pilot-seeds N] [--minutes M] [--roads today,staged] [--levels beginner,...] [--results FILE]
// runs every run in a process of its own (the game's class-wide state is one per process), several at
// once, and prints the section of bench/results.md. The children: "person ROAD LEVEL SEED SECONDS",
// "pilot ROAD SEED SECONDS [boost]" (the bot as it is, boosting as the game's --autopilot does when
// told), "notap ROAD SEED" (a car never steered), "held ROAD SEED FRAME [SECONDS]" (a car tapped once
// at a frame of its run and held in that turn), "letgo ROAD SEED FRAME [SECONDS]" (the bot lets go of
// the car at a frame) and "pools ROAD" (managed memory once the road's pools are filled).
// PLAYER_TRACE=1 makes a person print its wishes and taps; PLAYER_SIGHT=0 lets it see the whole road;
// BENCH_JOBS=N runs N children at once (by default half the cores).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
string mode = args.Length > 0 ? args[0] : "report";
switch (mode)
{
    case "person":
    {
        var game = new PlayerGame(int.Parse(args[3]), Roads.Named(args[1]), new HumanDriver(PlayerLevel.Named(args[2]), int.Parse(args[3]), sight: Environment.GetEnvironmentVariable("PLAYER_SIGHT") != "0"));
        game.Run(double.Parse(args[4]));
        Console.WriteLine($"{game.Seconds:F2}|{game.Cause}|{game.Stage}|{game.Travelled:F0}");
        return 0;
    }
    case "pilot":
    {
        var pilot = new Autopilot(useBoost: args.Length > 4 && args[4] == "boost");
        var game = new PlayerGame(int.Parse(args[2]), Roads.Named(args[1]), pilot);
        game.Run(double.Parse(args[3]));
        Console.WriteLine($"{game.Seconds:F2}|{game.Cause}|{game.Stage}|{game.Travelled:F0}");
        return 0;
    }
    case "notap":
    {
        var game = new PlayerGame(int.Parse(args[2]), Roads.Named(args[1]), null);
        game.Run(100);
        Console.WriteLine($"{game.Seconds:F2}|{game.Cause}|{game.Stage}|{game.Travelled:F0}");
        return 0;
    }
    case "held":
    {
        // A car tapped once, at a given frame of the run, and then held in its turn: it must leave
        // the road (a road wide enough to hold its turning circle would keep it going for good).
        var game = new PlayerGame(int.Parse(args[2]), Roads.Named(args[1]), new HeldTurn(int.Parse(args[3])));
        game.Run(args.Length > 4 ? double.Parse(args[4]) : 120);
        Console.WriteLine($"{game.Seconds:F2}|{game.Cause}|{game.Stage}|{game.Travelled:F0}");
        return 0;
    }
    case "letgo":
    {
        // The bot (boosting) drives a number of frames and then lets go, the car held in whatever
        // turn it was in: it must still leave the road.
        var pilot = new Autopilot(useBoost: true);
        long last = long.Parse(args[3]);
        var game = new PlayerGame(int.Parse(args[2]), Roads.Named(args[1]), new LetGo(pilot, last));
        game.Run(args.Length > 4 ? double.Parse(args[4]) : 120);
        Console.WriteLine($"{game.Seconds:F2}|{game.Cause}|{game.Stage}|{game.Travelled:F0}");
        return 0;
    }
    case "pools":
    {
        // Managed memory once the main scene has filled its pools of road pieces, nobody driving: what
        // the sets of pieces built to each stage's measures keep alive.
        var game = new PlayerGame(1, Roads.Named(args[1]), null, outside: true);
        game.Host.Step();
        int frames = 1;
        while (game.World.PendingPoolFills > 0) { game.Host.Step(); frames++; }
        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"{args[1]}: {bytes / 1048576.0:F1} MiB managed after {frames} frames of pool filling");
        return 0;
    }
    case "alloc":
    {
        // Managed bytes the game's frames make while the bot drives, the bot's own work left out:
        // the road's stages choose and lay pieces in those frames.
        var pilot = new Autopilot(useBoost: true);
        var game = new PlayerGame(int.Parse(args[2]), Roads.Named(args[1]), null, outside: true);
        long bytes = 0;
        int warm = args.Length > 3 ? int.Parse(args[3]) : 2000;
        for (int i = 0; i < warm + 10_000 && !Controll.lost; i++)
        {
            pilot.Feed(game.World, game.Host.Frames);
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step();
            if (i >= warm) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Console.WriteLine($"{args[1]}: {bytes} bytes in the game's frames {warm} to {warm + 10_000}{(Controll.lost ? " (lost before the end)" : "")}, at {game.Travelled:F0} along the road");
        return 0;
    }
    case "report":
        return PlayerReport.Run(args[1..]);
    default:
        Console.Error.WriteLine($"unknown mode \"{mode}\"; known: report, person, pilot, notap, alloc");
        return 2;
}

/// <summary>
/// The roads compared: today's (one stage, the rules as they were) and the staged one the game now
/// lays; "from-STAGE" starts the staged one at a stage. "tune" (and "tune-from-STAGE") is the staged
/// road with the stages that STAGE_name settings retune, for trying values without a build:
/// STAGE_ceiling="CurveShare=0.45;CurveAfterCurve=0.5;TerrainAbove=0.7;lane hazard=3;long curve=3;HazardInset=6".
/// </summary>
internal static class Roads
{
    public static RoadStage[] Named(string name) => name switch
    {
        "today" => RoadStages.Today,
        "staged" => RoadStages.Table,
        "tune" => Tuned(RoadStages.Table),
        _ when name.StartsWith("tune-from-", StringComparison.Ordinal) => Tuned(RoadStages.StartingAt(name["tune-from-".Length..])),
        _ when name.StartsWith("from-", StringComparison.Ordinal) => RoadStages.StartingAt(name["from-".Length..]),
        _ => throw new ArgumentException("unknown road " + name),
    };

    private static RoadStage[] Tuned(RoadStage[] table) => [.. table.Select(s => Environment.GetEnvironmentVariable("STAGE_" + s.Name) is string text ? Tune(s, text) : s)];

    private static RoadStage Tune(RoadStage stage, string text)
    {
        var objects = new Dictionary<string, float>(stage.Objects);
        foreach (var pair in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = (pair.Split('=')[0].Trim(), float.Parse(pair.Split('=')[1], CultureInfo.InvariantCulture));
            stage = key switch
            {
                "CurveShare" => stage with { CurveShare = value },
                "CurveAfterCurve" => stage with { CurveAfterCurve = value },
                "TerrainAbove" => stage with { TerrainAbove = value },
                "TerrainAfter" => stage with { TerrainAfter = (int)value },
                "HalfWidth" => stage with { Measures = stage.Measures with { HalfWidth = value } },
                "ApronRadius" => stage with { Measures = stage.Measures with { ApronRadius = value } },
                "HazardInset" => stage with { Measures = stage.Measures with { HazardInset = value } },
                _ => stage,
            };
            if (key.Contains(' ', StringComparison.Ordinal)) objects[key] = value;
        }
        return stage with { Objects = objects };
    }
}

/// <summary>One run's outcome as a child process printed it.</summary>
internal sealed record Outcome(double Seconds, string Cause, string Stage, float Travelled)
{
    public bool Alive => Cause == "alive";

    public static Outcome Parse(string line)
    {
        var p = line.Trim().Split('|');
        return new Outcome(double.Parse(p[0], CultureInfo.InvariantCulture), p[1], p[2], float.Parse(p[3], CultureInfo.InvariantCulture));
    }
}

/// <summary>Starts the run, taps once a number of frames after it began, and never again.</summary>
internal sealed class HeldTurn(int tapFrame) : IInputSource
{
    private long started = -1;
    private bool pressed;

    public void Feed(World world, long frame)
    {
        if (pressed) { world.Input.FeedButton(false); pressed = false; }
        if (frame == 1) Controll.movement = true;
        if (!Controll.movement) return;
        if (started < 0) started = frame;
        if (frame - started != tapFrame) return;
        world.Input.FeedPointer(world.Screen.Width * 0.5f, world.Screen.Height * 0.4f);
        world.Input.FeedButton(true);
        pressed = true;
    }
}

/// <summary>Feeds a driver until a frame, and nobody after it.</summary>
internal sealed class LetGo(IInputSource driver, long lastFrame) : IInputSource
{
    public void Feed(World world, long frame)
    {
        if (frame <= lastFrame) driver.Feed(world, frame);
    }
}

/// <summary>Runs children several at once: BENCH_JOBS of them, by default half the machine's cores.</summary>
internal static class Children
{
    private static readonly SemaphoreSlim Slots = new(int.TryParse(Environment.GetEnvironmentVariable("BENCH_JOBS"), out int jobs) && jobs > 0 ? jobs : Math.Max(2, Environment.ProcessorCount / 2));

    public static Task<Outcome> Run(params string[] args) => Task.Run(async () =>
    {
        await Slots.WaitAsync();
        try
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileName(Environment.ProcessPath!).StartsWith("dotnet", StringComparison.OrdinalIgnoreCase))
                start.ArgumentList.Add(typeof(PlayerGame).Assembly.Location);
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            string output = await p.StandardOutput.ReadToEndAsync();
            await p.WaitForExitAsync();
            return Outcome.Parse(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
        }
        finally { Slots.Release(); }
    });
}
