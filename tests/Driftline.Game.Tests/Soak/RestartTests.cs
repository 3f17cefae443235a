using Driftline.Game.Runs;
using Xunit.Abstractions;

namespace Driftline.Game.Tests;

/// <summary>
/// A hundred runs, each ended by a fall off the road after a few seconds of driving and restarted by
/// the bot through the restart button: every new run starts from the same fresh scene, and memory
/// stays level. Against the fake leaderboard and against the real server on loopback, whose answers
/// come in real time and may land after the scene that asked has gone.
/// </summary>
public class RestartTests(ITestOutputHelper output)
{
    private const int Restarts = 100;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_hundred_restarts_keep_live_objects_and_managed_memory_flat(bool realServer)
    {
        await using var server = realServer ? await SoakServer.StartAsync() : null;
        using var game = SoakRun.Start(web: server?.Web);
        game.Host.AddInput(SoakRun.Bot());
        var random = new Random(7);
        int loads = game.World.Scenes.LoadCount, restarts = 0, driven = 0, endAfter = random.Next(120, 480);
        var fresh = new HashSet<Census>();
        var bytes = new List<double>();
        for (int frame = 0; restarts < Restarts; frame++)
        {
            Assert.True(frame < Restarts * 2000, $"only {restarts} restarts in {frame} frames");
            game.RunFrames(1);
            if (Controll.movement && !Controll.lost && ++driven == endAfter) DropTheCar(game);
            if (game.World.Scenes.LoadCount == loads) continue;
            loads = game.World.Scenes.LoadCount;
            // A run handed out once the restart had laid the road lays it again on the run's own seed.
            if (LevelGUI.RestartAnimationFactor <= LevelGUI.LongSide && Controll.Ticket is { } run && RunBook.Of(game.World).Seed == run.Seed) continue;
            restarts++;
            Assert.True(LevelGUI.RestartAnimationFactor > LevelGUI.LongSide, "the scene reloads once the restart circle covers the screen");
            fresh.Add(SoakRun.Count(game));
            driven = 0;
            endAfter = random.Next(120, 480);
            // From the 20th on: by then the server has replayed runs, and its copy of the game to replay
            // them in, made once, is in the heap.
            if (restarts % 10 != 0 || restarts < 20) continue;
            long managed = SoakRun.ManagedBytes();
            output.WriteLine($"restart {restarts,3} (frame {game.Frame}): {SoakRun.Count(game)}; {managed / 1024} KiB managed");
            bytes.Add(managed);
        }
        output.WriteLine($"fresh scenes: {string.Join(" | ", fresh)}; {game.World.Log.Lines.Count(l => l.Level >= Engine.LogLevel.Warning)} warnings in the last log lines");

        Assert.True(LevelGUI.highscoreLoaded && LevelGUI.highscore > 0, $"the player's best ({LevelGUI.highscore}) came back in a downloaded list");
        Assert.Single(fresh);
        Flat.Assert(bytes, "managed memory");
    }

    /// <summary>Puts the car below the road, as if it had driven off the edge.</summary>
    private static void DropTheCar(TestGame game)
    {
        var car = game.World.FindComponent<Controll>()!.Transform;
        car.Position = car.Position with { Y = Controll.FallHeight - 3 };
    }
}
