using Xunit.Abstractions;

namespace Driftline.Game.Tests;

/// <summary>Half an hour of play by the driving bot: the road comes and goes, runs end and restart, and nothing piles up.</summary>
public class LongRunTests(ITestOutputHelper output)
{
    private const int Frames = 108_000, Every = 10_000;

    [Fact]
    public void Half_an_hour_of_play_keeps_live_objects_and_managed_memory_flat()
    {
        using var game = SoakRun.Start();
        var bot = SoakRun.Bot();
        game.Host.AddInput(bot);
        int loads = game.World.Scenes.LoadCount, runs = 0, driven = 0, peak = 0;
        bool wasLost = false;
        var atLoad = new HashSet<Census>();
        var peaks = new List<double>();
        var bytes = new List<double>();
        for (int frame = 1; frame <= Frames; frame++)
        {
            game.RunFrames(1);
            peak = Math.Max(peak, game.World.Objects.Count);
            if (Controll.movement && !Controll.lost) driven++;
            if (Controll.lost && !wasLost) runs++;
            wasLost = Controll.lost;
            if (game.World.Scenes.LoadCount != loads)
            {
                loads = game.World.Scenes.LoadCount;
                atLoad.Add(SoakRun.Count(game));
            }
            if (frame % Every != 0 && frame != Frames) continue;
            long managed = SoakRun.ManagedBytes();
            output.WriteLine($"frame {frame,6}: {SoakRun.Count(game)}; at most {peak} objects since the last sample; {managed / 1024} KiB managed");
            if (frame > Every)
            {
                peaks.Add(peak);
                bytes.Add(managed);
            }
            peak = 0;
        }
        output.WriteLine($"{runs} runs ended, {atLoad.Count} kind(s) of fresh scene: {string.Join(" | ", atLoad)}; driven {driven} frames, best {LevelGUI.highscore}");

        Assert.True(driven > Frames / 2, $"the car was driven in only {driven} frames");
        // Every restart builds the same scene from nothing: anything left over from a run shows here.
        Assert.True(atLoad.Count <= 1, $"restarts began from different scenes: {string.Join(" | ", atLoad)}");
        // Peaks follow which pieces and effects happen to be about, so their line may wander more than
        // memory's; a leak within runs shows in the road-chain test, one across runs in the fresh scenes.
        Flat.Assert(peaks, "live objects at their peak between samples", climb: 0.3);
        Flat.Assert(bytes, "managed memory");
    }
}
