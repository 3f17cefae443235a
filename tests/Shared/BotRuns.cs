using Driftline.Engine;
using Driftline.Game;
using Driftline.Game.Runs;

namespace Driftline.Testing;

/// <summary>
/// Real runs of the main scene on a seed, as a returning player meets them on the headless backend:
/// the autopilot drives until it lets go of the car at a given frame, so the run soon ends, and the
/// record is what the game recorded as it was played. The game keeps its run in class-wide fields,
/// so one run is played at a time.
/// </summary>
public static class BotRuns
{
    /// <summary>
    /// Plays a run in a world of its own with a new data folder, removed afterwards, and no
    /// leaderboard, on the road of <paramref name="day"/> when one is given, as the game's daily road
    /// is; the frames take the times the clock gives (1/60 s each when none).
    /// </summary>
    public static FinishedRun Play(int seed, int pilotFrames, int limit, Func<long, float>? clock = null, string? day = null)
    {
        SharedState.ResetAll();
        RandomGenerator.DailyDay = day;
        var folder = Directory.CreateTempSubdirectory("driftline-botrun-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "user.valmor"), "Driver");
            File.WriteAllText(Path.Combine(folder, "Tut.valmor"), "True");
            var world = new World(new WorldOptions { DataFolder = folder, Scenes = GameScenes.Create(), Web = new Offline() });
            var host = new GameHost(world, new HeadlessPlatform());
            if (clock is not null) host.FrameTime = frame => clock(frame);
            return Drive(world, host, seed, pilotFrames, limit);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Drives a run in a world already made, its main scene not yet loaded: the road laid from the
    /// seed, the autopilot at the wheel until <paramref name="pilotFrames"/>, frames run until the run ends.
    /// </summary>
    public static FinishedRun Drive(World world, GameHost host, int seed, int pilotFrames, int limit)
    {
        var book = RunBook.Of(world);
        book.NextSeed = seed;
        world.Scenes.LoadNow(MainScene.Name);
        host.AddInput(new PilotUntil(new Autopilot(useBoost: true), pilotFrames));
        host.RunUntil(() => book.LastRun is not null, limit, "the run's end");
        return book.LastRun!;
    }

    /// <summary>
    /// The autopilot until a frame; then nobody, but for a tap now and then once the car has gone on for
    /// a minute after: about one car in a hundred let go of in its turn circles on a wide stretch for
    /// good, and a run that never ends is no run to submit. The taps are the player's, recorded and
    /// replayed like any other.
    /// </summary>
    private sealed class PilotUntil(Autopilot pilot, long lastFrame) : IInputSource
    {
        private const long CirclingFrames = 3600, TapEvery = 900;

        public void Feed(World world, long frame)
        {
            if (frame <= lastFrame)
            {
                pilot.Feed(world, frame);
                return;
            }
            long since = frame - lastFrame - CirclingFrames;
            if (since < 0 || Controll.lost) return;
            if (since % TapEvery == 0)
            {
                world.Input.FeedPointer(world.Screen.Width * 0.5f, world.Screen.Height * 0.4f);
                world.Input.FeedButton(true);
            }
            else if (since % TapEvery == 1)
            {
                world.Input.FeedButton(false);
            }
        }
    }

    /// <summary>A game with no leaderboard: every request fails at once, as with no network.</summary>
    private sealed class Offline : IWebClient
    {
        public WebRequest Get(string url)
        {
            var request = new WebRequest(url);
            request.Complete("no network in this run", "");
            return request;
        }
    }
}
