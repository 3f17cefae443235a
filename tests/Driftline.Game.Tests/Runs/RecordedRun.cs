using Driftline.Engine;
using Driftline.Game.Runs;

namespace Driftline.Game.Tests;

/// <summary>Real runs of the main scene on a given seed, driven by the autopilot until it lets go of the car, and their records.</summary>
internal static class RecordedRun
{
    /// <summary>The autopilot, until a frame; then nobody, so the run soon ends.</summary>
    private sealed class PilotUntil(Autopilot pilot, long lastFrame) : IInputSource
    {
        public void Feed(World world, long frame)
        {
            if (frame <= lastFrame) pilot.Feed(world, frame);
        }
    }

    /// <summary>Plays a run on the seed with the autopilot letting go after <paramref name="pilotFrames"/> frames; returns the finished run.</summary>
    public static FinishedRun Play(int seed, int pilotFrames, bool useBoost = true, int width = 1280, int height = 720, float frameTime = 1f / 60f, int limit = 40_000)
    {
        using var game = new TestGame(MainScene.Name, width, height, seed: 1, web: new FakeWeb().Answer("", ""), user: "Driver");
        var book = RunBook.Of(game.World);
        book.NextSeed = seed;
        game.World.Scenes.LoadNow(MainScene.Name);
        var host = new GameHost(game.World, new HeadlessPlatform(frameTime));
        host.AddInput(new PilotUntil(new Autopilot(useBoost: useBoost), pilotFrames));
        host.RunUntil(() => book.LastRun is not null, limit, "the run's end");
        return book.LastRun!;
    }
}
