using Driftline.Engine;
using Driftline.Game;
using Driftline.Game.Runs;

namespace Driftline.RunCheck;

/// <summary>
/// A run of the real main scene on the headless backend, as a returning player meets it, driven by the
/// autopilot until it lets go of the car at a given frame, so the run soon ends; its record is what the
/// game recorded as it was played.
/// </summary>
public static class BotRun
{
    /// <summary>The autopilot until a frame, then nobody.</summary>
    private sealed class PilotUntil(Autopilot pilot, long lastFrame) : IInputSource
    {
        public void Feed(World world, long frame)
        {
            if (frame <= lastFrame) pilot.Feed(world, frame);
        }
    }

    /// <summary>A web client without a server: every request fails at once.</summary>
    private sealed class Offline : IWebClient
    {
        public WebRequest Get(string url)
        {
            var r = new WebRequest(url);
            r.Complete("offline", "");
            return r;
        }
    }

    /// <summary>Plays a run whose road follows the seed, the frames taking the times the clock gives (1/60 s each when none).</summary>
    public static FinishedRun Play(int seed, int pilotFrames, Func<long, float>? clock = null, int limit = 500_000)
    {
        SharedState.ResetAll();
        string data = Path.Combine(Path.GetTempPath(), "driftline-botrun-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(data, "user.valmor"), "DriftBot");
            File.WriteAllText(Path.Combine(data, "Tut.valmor"), "True");
            var world = new World(new WorldOptions { DataFolder = data, Scenes = GameScenes.Create(), Web = new Offline() });
            var book = RunBook.Of(world);
            book.NextSeed = seed;
            var host = new GameHost(world, new HeadlessPlatform());
            if (clock is not null) host.FrameTime = frame => clock(frame);
            host.AddInput(new PilotUntil(new Autopilot(useBoost: true), pilotFrames));
            world.Scenes.LoadNow(MainScene.Name);
            host.RunUntil(() => book.LastRun is not null, limit, "the run's end");
            return book.LastRun!;
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
