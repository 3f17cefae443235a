using System.Diagnostics;
using Driftline.Engine;
using Driftline.Game;

namespace Driftline.Bench;

/// <summary>
/// The cost of one headless frame of the main scene while the car drives: median, 99th percentile and
/// maximum in microseconds, and the managed bytes and gen-0 collections over the measured frames.
/// </summary>
public static class FrameBench
{
    public sealed record Result(int Frames, double MedianUs, double P99Us, double MaxUs, long Bytes, int Gen0, int LiveObjects);

    public static Result Run(int warmup, int frames, Func<World, IInputSource>? driver = null, int seed = 1)
    {
        SharedState.ResetAll();
        var dir = Path.Combine(Path.GetTempPath(), "driftline-bench-" + Guid.NewGuid().ToString("N"));
        var world = new World(new WorldOptions
        {
            DataFolder = dir, Seed = seed, Scenes = GameScenes.Create(), Log = new GameLog(null, echoToStderr: false),
            Web = new OfflineWeb(),
        });
        var host = new GameHost(world, new HeadlessPlatform());
        var input = driver?.Invoke(world) ?? new SteadyTaps();
        host.AddInput(input);
        world.Scenes.LoadNow(GameScenes.StartScene);
        for (int i = 0; i < warmup; i++) host.Step();

        var times = new double[frames];
        var sw = new Stopwatch();
        int gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        gen0 = GC.CollectionCount(0) - gen0;
        Array.Sort(times);
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return new Result(frames, times[frames / 2], times[(int)(frames * 0.99)], times[^1], bytes, gen0, world.Objects.Count);
    }

    /// <summary>Starts the car and reverses its drift every two seconds, as a steady player would.</summary>
    private sealed class SteadyTaps : IInputSource
    {
        public void Feed(World world, long frame)
        {
            if (frame == 1) Controll.movement = true;
            if (frame % 120 == 60) { world.Input.FeedPointer(10, 10); world.Input.FeedButton(true); }
            if (frame % 120 == 61) world.Input.FeedButton(false);
        }
    }

    /// <summary>A web client that fails every request at once: the benchmark measures the game, not the network.</summary>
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
