using System.Diagnostics;
using System.Reflection;
using Driftline.Engine;
using Driftline.Engine.Raylib;

namespace Driftline.Bench.Window;

/// <summary>
/// Frame time in the real window: the game driven by the autopilot, uncapped, against a bare raylib
/// loop that replays the frames the game drew, alternating in blocks in one window so both see the
/// same machine: every frame of a game block is captured as a plain draw list (after it is timed,
/// outside its interval), and the next bare block draws those same frames in order, at the resolution
/// the level draws its scene at (into an image of that share of the window, scaled into it, where the
/// level renders below the window's size). Every quality level gets a window and a game of its own,
/// the same seed and a fixed frame time of 1/60 s, so every level drives the same road through the
/// same frames; a print of the car's path over the measured frames shows that they were. A frame's
/// time is the interval between successive frame ends (the buffer swap included), less the time the
/// driver spent before the frame (the bot is not the game). Only frames of driving count for the
/// game; the first interval of every block is dropped, since it spans the switch from the other loop.
/// At one quality level, once its blocks are done, more loops split the difference on one captured
/// frame of typical size: the game with its GUI components switched off, the bare loop with a shader
/// that lights and fogs as the game's does and, where that level renders the scene below the
/// window's resolution, the bare loop drawing the scene into an image of that size, with either shader.
/// </summary>
internal static class WindowFrameBench
{
    public sealed class Level(int quality)
    {
        public int Quality => quality;
        public Samples Game { get; } = new();
        public Samples Bare { get; } = new();
        public Samples GameWithoutGui { get; } = new();
        public Samples BareTypical { get; } = new();
        public Samples BareLit { get; } = new();
        public Samples BareScaled { get; } = new();
        public Samples BareScaledLit { get; } = new();
        public Samples MeshDraws { get; } = new();
        public Samples RenderCpuUs { get; } = new();
        public Samples BareMeshDraws { get; } = new();
        public Samples BareTexts { get; } = new();
        public Samples BareTriangles { get; } = new();
        public int TypicalDraws { get; set; }
        public int TypicalTriangles { get; set; }

        /// <summary>A print of the car's path over the measured frames: equal prints, the same road and frames.</summary>
        public string Road { get; set; } = "";
    }

    public sealed record Result(List<Level> Levels, Samples Paced, int PacedQuality, int LostRuns, int FallbackRestarts, int DecomposedQuality);

    /// <summary>The share of the window's resolution the backend renders the scene at, per level.</summary>
    public static float SceneScale(int quality) => QualityProfile.For(quality).ResolutionScale;

    /// <summary>The game's frame time in every level's run, so that all of them drive the same frames.</summary>
    private const float FixedFrameTime = 1f / 60f;

    public static Result Run(int[] qualities, int blocks, int blockFrames, int warmup, int pacedFrames, int decompose)
    {
        var levels = new List<Level>();
        var paced = new Samples();
        int lostRuns = 0, fallbackRestarts = 0;
        foreach (int q in qualities)
        {
            using var platform = new RaylibPlatform(new RaylibOptions { Width = 1280, Height = 720, Vsync = false, Title = "Driftline benchmark" });
            using var game = new BenchGame(platform) { TargetFrameRate = 0, Quality = q };
            game.Host.FrameTime = _ => FixedFrameTime;
            var level = new Level(q);
            for (int i = 0; i < warmup; i++) game.Step();
            var road = new RoadPrint();
            using (var uploads = new BareScene.MeshUploads())
            using (var image = new BareScene.SceneImage())
            {
                for (int b = 0; b < blocks; b++)
                {
                    var drawn = new List<BareScene>(blockFrames);
                    GameBlock(game, platform, blockFrames, level, level.Game, record: (drawn, uploads, q), road: road);
                    int next = 0;
                    float scale = SceneScale(q);
                    if (drawn.Count > 0) BareBlock(() => drawn[next++ % drawn.Count].DrawAt(scale, image), drawn.Count + 1, level.Bare);
                    foreach (var f in drawn) f.Dispose();
                }
            }
            level.Road = road.ToString();
            if (q == decompose) Decompose(game, platform, level, blocks, blockFrames, warmup);
            if (q == qualities[^1])
            {
                // Paced as a player's game is: the real frame time and the car's own 60 Hz target.
                game.Host.FrameTime = null;
                game.TargetFrameRate = 60;
                var pacedLevel = new Level(q);
                RunUntilDriving(game, 60);
                GameBlock(game, platform, pacedFrames, pacedLevel, paced);
            }
            lostRuns += game.LostRuns;
            fallbackRestarts += game.FallbackRestarts;
            levels.Add(level);
        }
        return new Result(levels, paced, qualities[^1], lostRuns, fallbackRestarts, decompose);
    }

    /// <summary>Where the time goes at one level, on one frame of typical size found after the level's blocks.</summary>
    private static void Decompose(BenchGame game, RaylibPlatform platform, Level level, int blocks, int blockFrames, int warmup)
    {
        int q = level.Quality;
        RunToTypicalFrame(game, platform, warmup);
        using var typical = BareScene.Capture(game.World, q);
        level.TypicalDraws = typical.MeshDraws;
        level.TypicalTriangles = typical.Triangles;
        for (int b = 0; b < blocks; b++)
        {
            var guis = SwitchOffGui(game.World);
            GameBlock(game, platform, blockFrames, level, level.GameWithoutGui, countDraws: false);
            foreach (var g in guis) g.Enabled = true;
            BareBlock(() => typical.DrawFrame(), blockFrames, level.BareTypical);
            BareBlock(() => typical.DrawFrame(lit: true), blockFrames, level.BareLit);
            if (SceneScale(q) >= 1) continue;
            BareBlock(() => typical.DrawFrameScaled(SceneScale(q), lit: false), blockFrames, level.BareScaled);
            BareBlock(() => typical.DrawFrameScaled(SceneScale(q), lit: true), blockFrames, level.BareScaledLit);
        }
    }

    /// <summary>A running hash of the car's place in each measured frame, to two decimals.</summary>
    private sealed class RoadPrint
    {
        private ulong hash = 14695981039346656037UL;
        private int frames;
        private System.Numerics.Vector3 last;

        public void Add(World world)
        {
            var car = world.FindComponent<Game.Controll>();
            if (car is null) return;
            last = car.Transform.Position;
            foreach (float v in (ReadOnlySpan<float>)[last.X, last.Z])
            {
                hash ^= (ulong)(long)MathF.Round(v * 100);
                hash *= 1099511628211UL;
            }
            frames++;
        }

        public override string ToString() => $"{hash:x16} over {frames} frames, the car at ({last.X:F2}, {last.Z:F2}) in the last";
    }

    /// <summary>Runs frames until the warm-up is over and a run is being driven again.</summary>
    private static void RunUntilDriving(BenchGame game, int warmup)
    {
        for (int i = 0; i < warmup || (!BenchGame.Driving && i < warmup * 10); i++) game.Step();
    }

    /// <summary>
    /// Looks at the mesh draws of some frames of driving, then runs on to a frame of driving that draws
    /// about the median of them, so the frame the bare loop replays is a typical one, not a busy or an empty one.
    /// </summary>
    private static void RunToTypicalFrame(BenchGame game, RaylibPlatform platform, int frames)
    {
        var draws = new Samples();
        for (int i = 0; i < frames * 3 && draws.Count < frames; i++)
            if (game.Step() && BenchGame.Driving) draws.Add(platform.LastFrameStats.MeshDraws);
        double median = draws.Median;
        for (int i = 0; i < frames * 3; i++)
        {
            game.Step();
            if (BenchGame.Driving && Math.Abs(platform.LastFrameStats.MeshDraws - median) <= Math.Max(2, median * 0.1)) return;
        }
    }

    /// <summary>
    /// Runs <paramref name="frames"/> game frames and times those of driving. With <paramref name="record"/>, each
    /// counted frame is captured for the bare loop once it has been timed; the capture, like the bot's input, is
    /// left out of the next frame's interval. With <paramref name="road"/>, the car's place in each counted frame is printed into it.
    /// </summary>
    private static void GameBlock(BenchGame game, RaylibPlatform platform, int frames, Level level, Samples into, bool countDraws = true,
        (List<BareScene> Frames, BareScene.MeshUploads Uploads, int Quality)? record = null, RoadPrint? road = null)
    {
        long lastEnd = Stopwatch.GetTimestamp();
        double left = 0;
        for (int i = 0; i < frames; i++)
        {
            long prepareStart = Stopwatch.GetTimestamp();
            game.Prepare();
            long prepareEnd = Stopwatch.GetTimestamp();
            bool driving = BenchGame.Driving;
            game.Host.Step();
            long end = Stopwatch.GetTimestamp();
            left += Stopwatch.GetElapsedTime(prepareStart, prepareEnd).TotalMicroseconds;
            bool counted = i > 0 && driving;
            if (counted)
            {
                into.Add(Stopwatch.GetElapsedTime(lastEnd, end).TotalMicroseconds - left);
                if (countDraws)
                {
                    level.MeshDraws.Add(platform.LastFrameStats.MeshDraws);
                    level.RenderCpuUs.Add(platform.LastFrameStats.CpuTime.TotalMicroseconds);
                }
            }
            left = 0;
            if (counted && (record is not null || road is not null))
            {
                road?.Add(game.World);
                if (record is var (list, uploads, quality))
                {
                    var frame = BareScene.Capture(game.World, quality, uploads);
                    list.Add(frame);
                    level.BareMeshDraws.Add(frame.MeshDraws);
                    level.BareTexts.Add(frame.TextDraws);
                    level.BareTriangles.Add(frame.Triangles);
                }
                left = Stopwatch.GetElapsedTime(end).TotalMicroseconds;
            }
            lastEnd = end;
        }
    }

    private static void BareBlock(Action drawFrame, int frames, Samples samples)
    {
        long lastEnd = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            drawFrame();
            long end = Stopwatch.GetTimestamp();
            if (i > 0) samples.Add(Stopwatch.GetElapsedTime(lastEnd, end).TotalMicroseconds);
            lastEnd = end;
        }
    }

    /// <summary>Disables every enabled component that draws in the GUI pass, so the pass comes out empty; returns them.</summary>
    private static List<Behaviour> SwitchOffGui(World world)
    {
        var off = new List<Behaviour>();
        foreach (var b in world.Behaviours)
        {
            var onGui = b.GetType().GetMethod("OnGUI", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            if (!b.Enabled || onGui is null || onGui.DeclaringType == typeof(Behaviour)) continue;
            b.Enabled = false;
            off.Add(b);
        }
        return off;
    }
}
