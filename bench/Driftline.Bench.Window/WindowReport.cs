/*
 * Turns the measurements of the window and start-up benchmarks into two report sections with
 * tables, an explanatory note and goals met or missed. Frames and Startup are separate entry
 * points that take a finished result and measure nothing themselves. Frame times arrive in
 * microseconds, so limits given in milliseconds are multiplied by 1000 before they are compared.
 * Table rows are lists of strings matched to their headings by position alone, so a heading and
 * its cells must change together. Much of the notes is fixed prose about how the benchmarks run
 * and has to be kept in step with them by hand.
 */
namespace Driftline.Bench.Window;

/// <summary>The window's sections of the results.</summary>
internal static class WindowReport
{
    /// <summary>
    /// Strict limit on the busiest measured frame, not on the median: a level whose worst frame
    /// issues exactly 100 mesh draws misses it.
    /// </summary>
    public const double MeshDrawGoal = 100;
    /// <summary>
    /// Inclusive limit on the game's median over the bare loop's: with a bare median of 4 ms the
    /// game may take up to 4.6 ms.
    /// </summary>
    public const double BareRatioGoal = 1.15;
    /// <summary>
    /// Applied to the uncapped game loop; about the length of one 60 Hz interval, 1000 / 60 ≈ 16.67
    /// ms.
    /// </summary>
    public const double P99GoalMs = 16.7;
    /// <summary>
    /// A paced loop's interval is about 16.67 ms even when nothing is late, so this limit leaves
    /// roughly 0.8 ms for jitter.
    /// </summary>
    public const double PacedP99GoalMs = 17.5;
    public const double StartupRatioGoal = 1.3;

    /// <summary>
    /// Expects at least one level, because the note reads the first level's road. Each level gives
    /// two neighbouring rows in the first table, the game's and then the bare loop's, which has a
    /// dash in place of a render CPU time. The breakdown table takes the levels whose quality
    /// equals DecomposedQuality and has no rows if none does.
    /// </summary>
    public static Report Frames(WindowFrameBench.Result r)
    {
        // Timings of different levels can be compared only if every level drove the same path. The
        // answer steers both the note, which lists each level's road when they differ, and the
        // first goal.
        bool sameRoad = r.Levels.All(l => l.Road == r.Levels[0].Road);
        var report = new Report("2. Frame time in the window (1280×720, Xvfb, llvmpipe)")
            .Table(["Quality", "Scene drawn at", "Loop", "Frames", "Median ms", "p99 ms", "Max ms", "Mesh draws / frame", "Render CPU median ms"],
                r.Levels.SelectMany(l => new IReadOnlyList<string>[]
                {
                    [$"{l.Quality}", SceneSize(l.Quality), "game", $"{l.Game.Count}", Samples.Ms(l.Game.Median), Samples.Ms(l.Game.P99), Samples.Ms(l.Game.Max),
                        $"{l.MeshDraws.Median:0} (max {l.MeshDraws.Max:0})", Samples.Ms(l.RenderCpuUs.Median)],
                    [$"{l.Quality}", SceneSize(l.Quality), "bare raylib", $"{l.Bare.Count}", Samples.Ms(l.Bare.Median), Samples.Ms(l.Bare.P99), Samples.Ms(l.Bare.Max),
                        $"{l.BareMeshDraws.Median:0} (max {l.BareMeshDraws.Max:0}) + {l.BareTexts.Median:0} texts", "–"],
                }))
            .Table(["Where the time goes at quality " + r.DecomposedQuality, "Frames", "Median ms", "p99 ms", "Max ms"],
                r.Levels.Where(l => l.Quality == r.DecomposedQuality).SelectMany(Breakdown))
            .Table(["Paced at 60 Hz", "Frames", "Median ms", "p99 ms", "Max ms"],
                [[$"quality {r.PacedQuality}", $"{r.Paced.Count}", Samples.Ms(r.Paced.Median), Samples.Ms(r.Paced.P99), Samples.Ms(r.Paced.Max)]])
            .Note("Run under Xvfb (an X server without a screen) with Mesa's software renderer, llvmpipe: `LP_NUM_THREADS=4`, " +
                  "`LIBGL_ALWAYS_SOFTWARE=1`; uncapped (no vsync, target frame rate 0, held after every scene start). Every quality level " +
                  "has a window and a game of its own with the same seed and a fixed frame time of 1/60 s, so each level drives the same road " +
                  "through the same frames (the car's path over the measured frames, printed per level: " +
                  (sameRoad ? $"the same at every level, {r.Levels[0].Road}" : "**not the same**: " + string.Join("; ", r.Levels.Select(l => $"q{l.Quality} {l.Road}"))) +
                  "). Game and bare loop alternate in blocks in that window; every frame of driving of a game block is captured as a plain " +
                  "draw list once it has been timed (the renderers the backend drew: no decoration below level 2, none out of view; their " +
                  "meshes, world matrices and colours, and the GUI's texts), and the next bare block draws those same frames in the same order " +
                  "with raylib's default shader and font at the resolution the level draws its scene at: straight into the window at full " +
                  "resolution, else into an image of the level's share of the window scaled into it, as the backend does (" +
                  string.Join("; ", r.Levels.Select(l => $"q{l.Quality}: median {l.BareTriangles.Median:0} triangles a frame")) +
                  "). Not in the bare loop: the backend's lighting and fog shader, the GUI's pictures, the engine's frame (logic, physics, " +
                  "the GUI pass). The breakdown replays one frame of typical size, found after the level's blocks (" +
                  string.Join("; ", r.Levels.Where(l => l.Quality == r.DecomposedQuality).Select(l => $"{l.TypicalDraws} meshes, {l.TypicalTriangles} triangles")) +
                  "), so its rows compare shaders and images on the same draws; its game rows drive on past the measured stretch. " +
                  $"{r.LostRuns} runs ended and were restarted" + (r.FallbackRestarts > 0 ? $" ({r.FallbackRestarts} by a scene reload)" : "") +
                  "; only frames of driving count for the game.");
        // The returned report is dropped here and in the loop below, so this relies on Goal adding
        // to the report it is called on.
        report.Goal("every level on the same road and frames", sameRoad, sameRoad ? "the same path" : "paths differ");
        foreach (var l in r.Levels)
        {
            // The unrounded ratio is judged but two decimals are shown, so 1.154 prints as 1.15×
            // and still misses the goal.
            double ratio = l.Game.Median / l.Bare.Median;
            report.Goal($"q{l.Quality}: under {MeshDrawGoal:0} mesh draws", l.MeshDraws.Max < MeshDrawGoal, $"median {l.MeshDraws.Median:0}, max {l.MeshDraws.Max:0}")
                .Goal($"q{l.Quality}: median within {BareRatioGoal}× of the bare loop", ratio <= BareRatioGoal, $"{ratio:0.00}×")
                .Goal($"q{l.Quality}: p99 under {P99GoalMs} ms", l.Game.P99 < P99GoalMs * 1000, $"{Samples.Ms(l.Game.P99)} ms");
        }
        // Stands outside the loop because the paced run is made at one quality only, PacedQuality.
        return report.Goal($"paced at 60 Hz: p99 interval under {PacedP99GoalMs} ms", r.Paced.P99 < PacedP99GoalMs * 1000, $"{Samples.Ms(r.Paced.P99)} ms");
    }

    /// <summary>
    /// Gives the pixel size a level draws its scene at, from the fixed 1280×720 window named in the
    /// section's title. A scale of 0.75 gives 960×540; sides that come out fractional are rounded
    /// to whole pixels.
    /// </summary>
    private static string SceneSize(int quality)
    {
        float scale = WindowFrameBench.SceneScale(quality);
        return $"{MathF.Round(1280 * scale):0}×{MathF.Round(720 * scale):0}";
    }

    /// <summary>
    /// Yields the rows from the whole game down to the plainest bare drawing, so that neighbouring
    /// rows differ in few things and their difference shows what one step costs.
    /// </summary>
    private static IEnumerable<IReadOnlyList<string>> Breakdown(WindowFrameBench.Level l)
    {
        yield return Row("game", l.Game);
        yield return Row("game, GUI components off (empty GUI pass)", l.GameWithoutGui);
        // This one check covers both scaled rows: they appear only if the level has samples of
        // drawing into an image, and BareScaled is then printed without a check of its own.
        if (l.BareScaledLit.Count > 0)
        {
            string share = $"{WindowFrameBench.SceneScale(l.Quality):0.###} of the window";
            yield return Row($"bare raylib, one typical frame, scene into an image at {share} scaled into the window, the backend's shader (as the backend draws)", l.BareScaledLit);
            yield return Row($"bare raylib, one typical frame, scene into an image at {share} scaled into the window, default shader", l.BareScaled);
        }
        // These are the same samples as the bare row of the first table, taken over many different
        // frames, while the other bare rows repeat one typical frame. Only those others compare
        // like with like.
        yield return Row("bare raylib straight into the window, the frames the game drew (as measured above)", l.Bare);
        yield return Row("bare raylib straight into the window, one typical frame, a shader lighting per vertex and fogging per pixel as the backend's", l.BareLit);
        yield return Row("bare raylib straight into the window, one typical frame, default shader", l.BareTypical);
    }

    /// <summary>
    /// The cells follow the breakdown table's headings: name, frames, median, p99, max.
    /// </summary>
    private static List<string> Row(string name, Samples s) => [name, $"{s.Count}", Samples.Ms(s.Median), Samples.Ms(s.P99), Samples.Ms(s.Max)];

    /// <summary>
    /// Compares the published game's start with bare programs that draw the same first frame, then
    /// lists the parts of the game's start-up under the full new-player time.
    /// </summary>
    public static Report Startup(StartupBench.Result r)
    {
        // Each kind of player has its own baseline, since a new player's first frame is the
        // tutorial and a returning player's is the main scene. A game median of 1.2 s over a bare
        // 1.0 s gives 1.20×, within the goal.
        double fresh = r.Game.Median / r.BareTutorialFrame.Median, returning = r.Returning.Median / r.BareMainFrame.Median;
        // An earlier build is optional in the result: without one every cell of its column is a
        // dash, and with one the picker chooses which of its two sample sets to show.
        string Before(Func<(Samples Game, Samples Returning), Samples> pick) => r.Before is { } b ? Samples.Ms(pick(b).Median) : "–";
        // Hides the class's own Row inside this method, because the columns differ: this one has
        // the earlier median and the minimum, taken as quantile 0, and no p99.
        List<string> Row(string name, Samples s, string before) =>
            [name, $"{s.Count}", before, Samples.Ms(s.Median), Samples.Ms(s.Quantile(0)), Samples.Ms(s.Max)];
        return new Report("3. Start-up of the published build: process start to first drawn frame")
            .Table(["Program", "Runs", "Before: median ms", "Median ms", "Min ms", "Max ms"],
            [
                Row("game, a new player (new data folder each start): tutorial first", r.Game, Before(b => b.Game)),
                Row("game, a returning player (tutorial done, leaderboard database there): main scene first", r.Returning, Before(b => b.Returning)),
                Row("bare raylib window, an empty frame", r.Bare, "–"),
                Row("bare raylib window drawing the game's first frame, tutorial (its meshes with the game's shader, its texts)", r.BareTutorialFrame, "–"),
                Row("bare raylib window drawing the game's first frame, main scene", r.BareMainFrame, "–"),
            ])
            .Table(["Where the game's start-up goes", "Runs", "Median ms"],
                r.Parts.Select(p => (IReadOnlyList<string>)[p.Name, $"{p.Times.Count}", Samples.Ms(p.Times.Median)])
                    .Prepend(["game in the window, embedded server, new player (as measured above)", $"{r.Game.Count}", Samples.Ms(r.Game.Median)]))
            .Note("The game as a player gets it: `dotnet publish -c Release` (self-contained, the game and its runtime in one ReadyToRun image), " +
                  "started as `dotnet driftline.dll --frames 3` under Xvfb with Mesa's software GL, alternating with the bare programs, after one " +
                  "unmeasured start of each; each prints `DateTime.Now - Process.GetCurrentProcess().StartTime` after its first frame " +
                  "(`DRIFTLINE_STARTUP_PROBE=1` for the game). The built-in leaderboard server is started as soon as the world is made, " +
                  "beside the window's opening, so its start is inside the figure. The \"before\" column, when there is one, is another build " +
                  "of the game measured in the same alternation (see the note under the table in results.md). The bare rows that draw the game's " +
                  "first frame read a file with what it drew (saved once by the benchmark), open the same bare window, upload the meshes and draw " +
                  "them in the game's order with the game's scene shader, then the texts with raylib's font (the GUI's pictures are left out). " +
                  "The in-process rows run the game's assemblies as the benchmark builds them, without ReadyToRun code.")
            .Goal($"new player: within {StartupRatioGoal}× of a bare window drawing the same first frame", fresh <= StartupRatioGoal, $"{fresh:0.00}×")
            .Goal($"returning player: within {StartupRatioGoal}× of a bare window drawing the same first frame", returning <= StartupRatioGoal, $"{returning:0.00}×")
            .WhyNot($"opening the window (window, GL context, fonts, shader) takes {Samples.Ms(Part(r, "in-process, no server: window backend opened"))} ms on the main " +
                    $"thread, most of the bare program's {Samples.Ms(r.Bare.Median)} ms. On top the game pays its first frame's content " +
                    "(under the software renderer the first draw with each shader and state makes that shader's code) and what runs beside " +
                    "the window on the other cores (the settings, the world, the leaderboard server), which a loaded machine slows down.");
    }

    /// <summary>
    /// Finds the median of the first start-up part whose name begins with the prefix, compared
    /// exactly and with case. With no match the default entry has null Times and the result is NaN,
    /// so renaming a part in the benchmark loses the figure in the closing explanation without an
    /// error.
    /// </summary>
    private static double Part(StartupBench.Result r, string prefix) =>
        r.Parts.FirstOrDefault(p => p.Name.StartsWith(prefix, StringComparison.Ordinal)).Times?.Median ?? double.NaN;
}
