using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>
/// However far the car goes, the road is one chain of about eleven pieces: it never forks, so it never
/// grows. The road's welcome lays no long curve, so the drive goes on past it until several have come.
/// </summary>
public class RoadChainTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Over_many_long_curves_the_road_stays_one_short_chain(int seed)
    {
        using var game = SoakRun.Start(seed);
        game.Host.AddInput(SoakRun.Bot());
        var longCurves = new HashSet<GameObject>();
        int most = 0;
        // A lost run starts again at the welcome, so how soon the curves come depends on how the bot fares: it drives on till they have.
        for (int frame = 0; frame < 8000 || (longCurves.Count < 2 && frame < 24_000); frame++)
        {
            game.RunFrames(1);
            var pieces = game.World.Objects.Where(o => o.Transform.Parent is null && o.GetComponent<RoadLine>() is not null).ToList();
            foreach (var p in pieces.Where(p => p.Name.EndsWith("LongCurve", StringComparison.Ordinal))) longCurves.Add(p);
            most = Math.Max(most, pieces.Count);
            var twice = pieces.GroupBy(p => p.Transform.Position).FirstOrDefault(g => g.Count() > 1);
            Assert.True(twice is null, $"frame {game.Frame}: {twice?.Count()} pieces at {twice?.Key}: {string.Join(", ", twice?.Select(p => p.Name) ?? [])}");
        }
        Assert.True(longCurves.Count >= 2, $"only {longCurves.Count} long curves came by");
        Assert.InRange(most, 8, 14);
    }
}
