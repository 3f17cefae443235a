using System.Diagnostics;
using Driftline.Engine;
using Driftline.Game;

/// <summary>
/// What the sound costs a headless frame: the same road and frames (seed 1, the autopilot driving and
/// restarting, offline) without a sound device and with one that takes every call and plays nothing,
/// side by side. Counted: <see cref="GameHost.Step"/> whole (the bot's planning inside it), and the
/// bytes allocated on the game's thread in it; not counted: the 2,000 frames of warm-up, and the
/// device's own work, which a real device does on raylib's threads.
/// </summary>
internal static class FrameCost
{
    private sealed class SilentDevice : IAudioOutput
    {
        public int Effects, Pauses, Sections;
        public void PlayLoop(float[] samples, int sampleRate) { }
        public void SetPaused(bool paused) => Pauses++;
        public void PlayEffect(string name, float loudness, float pitch) => Effects++;
        public void SetMusicSection(int section) => Sections++;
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

    public static int Run(int frames)
    {
        Console.WriteLine("| Sound device | Frames | Median µs | p99 µs | Bytes allocated in the frames | Effects played | Sections changed |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (bool device in new[] { false, true, false, true })
        {
            var (median, p99, bytes, effects, sections) = Measure(frames, device);
            Console.WriteLine($"| {(device ? "yes (silent)" : "none")} | {frames} | {median:F1} | {p99:F1} | {bytes} | {effects} | {sections} |");
        }
        return 0;
    }

    private static (double Median, double P99, long Bytes, int Effects, int Sections) Measure(int frames, bool withDevice)
    {
        SharedState.ResetAll();
        string data = Path.Combine(Path.GetTempPath(), "driftline-sound-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "user.valmor"), "Bot");
        File.WriteAllText(Path.Combine(data, "Tut.valmor"), "True");
        var device = withDevice ? new SilentDevice() : null;
        var world = new World(new WorldOptions { Seed = 1, DataFolder = data, Scenes = GameScenes.Create(), Log = new GameLog(null, echoToStderr: false), Web = new OfflineWeb(), AudioOutput = device });
        var host = new GameHost(world, new HeadlessPlatform());
        host.AddInput(new Autopilot());
        world.Scenes.LoadNow(MainScene.Name);
        host.Run(2000);
        int effectsBefore = device?.Effects ?? 0, sectionsBefore = device?.Sections ?? 0;
        var times = new double[frames];
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
        Array.Sort(times);
        Directory.Delete(data, recursive: true);
        return (times[frames / 2], times[(int)(frames * 0.99)], bytes, (device?.Effects ?? 0) - effectsBefore, (device?.Sections ?? 0) - sectionsBefore);
    }
}
