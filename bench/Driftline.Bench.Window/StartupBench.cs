using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Bench.Window;

/// <summary>
/// Time from process start to the first drawn frame: the game as a player gets it (published with
/// its runtime, as one ReadyToRun image; the built-in leaderboard server started beside the window and counted)
/// against a bare raylib window program, each started as <c>dotnet path.dll</c> and printing the same
/// measure, alternating, after one unmeasured start of each (disk cache). A new player starts from a
/// data folder made new for every start; a returning one from a folder that has done the tutorial and
/// holds the leaderboard's database. Another build of the game (an older tree) may be measured in the
/// same alternation, for before and after.
/// </summary>
internal static class StartupBench
{
    public sealed record Result(Samples Game, Samples Returning, Samples Bare, Samples BareTutorialFrame, Samples BareMainFrame, int Runs,
        List<(string Name, Samples Times)> Parts)
    {
        /// <summary>The other build's starts, new and returning player, when one was given.</summary>
        public (Samples Game, Samples Returning)? Before { get; init; }
    }

    /// <summary>Starts of the game with one thing left out each, to tell where its start-up time goes.</summary>
    private static readonly (string Name, string[] Extra)[] Variants =
    [
        ("game in the window, no embedded server (a configured server that is never asked)", ["--server", "http://127.0.0.1:9/", "--secret", "unused"]),
        ("game headless, embedded server", ["--headless"]),
        ("game headless, no embedded server", ["--headless", "--server", "http://127.0.0.1:9/", "--secret", "unused"]),
    ];

    /// <summary>The bare program: a window, one drawn frame, the same measure the game's probe prints.</summary>
    public static int BareStart()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(1280, 720, "bare");
        BeginDrawing();
        ClearBackground(Color.SkyBlue);
        EndDrawing();
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine($"first-frame-ms {since.TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture)}");
        CloseWindow();
        return 0;
    }

    /// <summary>
    /// The game's own start-up, inside this process and without a leaderboard, in the game's order: the
    /// first scene is built on the thread pool while the window opens (its pictures are loaded from the
    /// content build's files when the first frame shows them). Milliseconds since the process started at entry, after the window backend opened
    /// (window, fonts, shader, sound), once the first scene is there, and after the first frame.
    /// Printed as one line for <see cref="Run"/>.
    /// </summary>
    public static int GameStartParts()
    {
        double Since() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        double Jit() => System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        double entered = Since(), jitEntered = Jit();
        // As the executable builds its world: a new player's empty data folder, the start scene.
        string data = Directory.CreateTempSubdirectory("driftline-start-parts-").FullName;
        var building = Task.Run(() => BuildStartScene(data));
        using var platform = new Driftline.Engine.Raylib.RaylibPlatform(new Driftline.Engine.Raylib.RaylibOptions { Vsync = false });
        double opened = Since(), jitOpened = Jit();
        var world = building.GetAwaiter().GetResult();
        var host = new Driftline.Engine.GameHost(world, platform);
        double built = Since(), jitBuilt = Jit();
        host.Step();
        double drawn = Since(), jitDrawn = Jit();
        // The same scene built again in a second world: what building costs once the code is compiled and warm.
        double before = Since();
        BuildStartScene(data);
        double rebuilt = Since() - before;
        Directory.Delete(data, recursive: true);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"parts {entered:F1} {opened:F1} {built:F1} {drawn:F1} {rebuilt:F1} {jitEntered:F1} {jitOpened:F1} {jitBuilt:F1} {jitDrawn:F1}"));
        return 0;
    }

    /// <summary>
    /// Runs the game's first frame in a window, from a data folder as the game would start from it, and
    /// saves what it drew as a file for <see cref="FirstFrameFile.DrawAsFirstFrame"/>.
    /// </summary>
    public static int CaptureFirstFrame(string file, string data)
    {
        var world = BuildStartScene(data);
        using var platform = new Driftline.Engine.Raylib.RaylibPlatform(new Driftline.Engine.Raylib.RaylibOptions { Vsync = false });
        new Driftline.Engine.GameHost(world, platform).Step();
        FirstFrameFile.Save(file, world);
        Console.Error.WriteLine($"captured {platform.LastFrameStats.MeshDraws} {platform.LastFrameStats.TextDraws}");
        return 0;
    }

    private static Driftline.Engine.World BuildStartScene(string data)
    {
        var world = new Driftline.Engine.World(new Driftline.Engine.WorldOptions
        {
            DataFolder = data, Scenes = Driftline.Game.GameScenes.Create(), Log = new Driftline.Engine.GameLog(null, echoToStderr: false),
        });
        world.Scenes.LoadNow(Driftline.Game.GameScenes.StartScene);
        return world;
    }

    public static Result Run(string gameDll, string? beforeDll, int runs, int partRuns)
    {
        string self = typeof(StartupBench).Assembly.Location;
        string scratch = Directory.CreateTempSubdirectory("driftline-startup-").FullName;
        // A player who has done the tutorial starts straight into the main scene, the road and all.
        string Returning(string name)
        {
            string folder = Path.Combine(scratch, name);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, Driftline.Game.TutorialGUI.TutFileName), "True");
            return folder;
        }
        string[] Game(string dll, string data) => [Path.GetFullPath(dll), "--data-dir", data, "--frames", "3"];
        try
        {
            string returning = Returning("returning"), returningBefore = Returning("returning-before");
            string[] bare = [self, "bare-start"];
            // The unmeasured starts also leave the returning players' folders as a second start finds them.
            MeasureNew(scratch, d => Game(gameDll, d));
            Measure(Game(gameDll, returning));
            if (beforeDll is not null)
            {
                MeasureNew(scratch, d => Game(beforeDll, d));
                Measure(Game(beforeDll, returningBefore));
            }
            Measure(bare);
            // What the game's first frame draws, for a bare program to draw the same (each from a copy of the folder it would start from).
            string tutorialFrame = Path.Combine(scratch, "first-frame-tutorial.bin"), mainFrame = Path.Combine(scratch, "first-frame-main.bin");
            Capture(tutorialFrame, fresh: true);
            Capture(mainFrame, fresh: false);
            string[] bareTutorial = [self, "bare-first-frame", tutorialFrame], bareMain = [self, "bare-first-frame", mainFrame];
            Measure(bareTutorial);
            Measure(bareMain);
            var result = new Result(new Samples(), new Samples(), new Samples(), new Samples(), new Samples(), runs, [.. Variants.Select(v => (v.Name, new Samples()))])
            {
                Before = beforeDll is null ? null : (new Samples(), new Samples()),
            };
            for (int i = 0; i < runs; i++)
            {
                result.Game.Add(MeasureNew(scratch, d => Game(gameDll, d)) * 1000);
                if (result.Before is { } newOld) newOld.Game.Add(MeasureNew(scratch, d => Game(beforeDll!, d)) * 1000);
                result.Bare.Add(Measure(bare) * 1000);
                result.Returning.Add(Measure(Game(gameDll, returning)) * 1000);
                if (result.Before is { } returningOld) returningOld.Returning.Add(Measure(Game(beforeDll!, returningBefore)) * 1000);
                result.BareTutorialFrame.Add(Measure(bareTutorial) * 1000);
                result.BareMainFrame.Add(Measure(bareMain) * 1000);
            }
            for (int i = 0; i < partRuns; i++)
            {
                for (int v = 0; v < Variants.Length; v++)
                    result.Parts[v].Times.Add(MeasureNew(scratch, d => [.. Game(gameDll, d), .. Variants[v].Extra]) * 1000);
            }
            var jit = new[] { "entry", "window backend (and the scene built beside it)", "the wait for the first scene", "first frame" }
                .Select(name => (Name: "in-process: time spent compiling (JIT) during " + name, Times: new Samples())).ToList();
            var steps = new[] { "process start to entry (runtime, host)", "window backend opened (window, GL, fonts, shader, sound)", "first scene built (the wait for it once the window is open: it is built beside the window)", "first frame (JIT of the frame, uploads, drawing)" }
                .Select(name => (Name: "in-process, no server: " + name, Times: new Samples())).ToList();
            var warmBuild = (Name: "in-process: the first scene built once more, warm (of the step above)", Times: new Samples());
            for (int i = 0; i < partRuns; i++)
            {
                var parts = MeasureParts([self, "start-parts"]);
                for (int k = 0; k < steps.Count; k++) steps[k].Times.Add((parts[k] - (k == 0 ? 0 : parts[k - 1])) * 1000);
                warmBuild.Times.Add(parts[4] * 1000);
                for (int k = 0; k < jit.Count; k++) jit[k].Times.Add((parts[5 + k] - (k == 0 ? 0 : parts[4 + k])) * 1000);
            }
            steps.Insert(3, warmBuild);
            steps.AddRange(jit);
            result.Parts.AddRange(steps);
            return result;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>One start of a new player: a data folder made for it alone, dropped afterwards.</summary>
    private static double MeasureNew(string scratch, Func<string, string[]> arguments)
    {
        string data = Path.Combine(scratch, "new-" + Guid.NewGuid().ToString("N"));
        try { return Measure(arguments(data)); }
        finally { Directory.Delete(data, recursive: true); }
    }

    private static void Capture(string file, bool fresh)
    {
        string folder = Directory.CreateTempSubdirectory("driftline-first-frame-").FullName;
        try
        {
            if (!fresh) File.WriteAllText(Path.Combine(folder, Driftline.Game.TutorialGUI.TutFileName), "True");
            Reported([typeof(StartupBench).Assembly.Location, "capture-first-frame", file, folder], "captured ");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>Starts one process and returns the milliseconds it reported.</summary>
    private static double Measure(string[] arguments) => double.Parse(Reported(arguments, "first-frame-ms ")[0], CultureInfo.InvariantCulture);

    private static double[] MeasureParts(string[] arguments) =>
        [.. Reported(arguments, "parts ").Select(v => double.Parse(v, CultureInfo.InvariantCulture))];

    /// <summary>Starts one process and returns the values of the first stderr line that begins with the prefix.</summary>
    private static string[] Reported(string[] arguments, string prefix)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["DRIFTLINE_STARTUP_PROBE"] = "1";
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
        var stdout = process.StandardOutput.ReadToEndAsync();
        string stderr = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(60_000)) { process.Kill(entireProcessTree: true); throw new TimeoutException($"{arguments[0]} did not exit within 60 s"); }
        _ = stdout.Result;
        foreach (var line in stderr.Split('\n'))
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
                return line[prefix.Length..].Trim().Split(' ');
        }
        throw new InvalidOperationException($"{arguments[0]} printed no \"{prefix.Trim()}\" (exit {process.ExitCode}): {stderr}");
    }
}
