using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>The road of the day: laid from the date alone, the same whatever the world's seed, another the next day.</summary>
public class DailyRoadTests
{
    /// <summary>The names of the first road pieces laid, in the order they were laid, with the car driven by the autopilot.</summary>
    private static List<string> FirstPieces(string? day, int seed, int count = 16)
    {
        var (game, _) = RoadRun.WithPilot(seed);
        using var owned = game;
        // As the play choice does: the day is set and the scene built again for it.
        RandomGenerator.DailyDay = day;
        game.World.Scenes.Load(MainScene.Name);
        var seen = new HashSet<(GameObject, int)>();
        var names = new List<string>();
        for (int frame = 0; frame < 3000 && names.Count < count; frame++)
        {
            game.RunFrames(1);
            foreach (var line in RoadRun.Pieces(game).OrderBy(l => l.Transform.Position.X + l.Transform.Position.Z))
                if (seen.Add((line.GameObject, line.GameObject.Incarnation))) names.Add(line.GameObject.Name);
        }
        return names.Take(count).ToList();
    }

    [Fact]
    public void The_road_of_a_day_is_laid_from_its_date_alone()
    {
        var golden = "RunUp RunUp RunUp RunUp FirstWoods CurveArch Peaks Woods Curve CurveArch Grandstand Peaks CurveSign CurveArch CurveSign Curve".Split(' ');
        Assert.Equal(golden, FirstPieces("2026-12-25", seed: 1));
        Assert.Equal(golden, FirstPieces("2026-12-25", seed: 977));
    }

    [Fact]
    public void The_next_day_has_another_road()
    {
        Assert.NotEqual(FirstPieces("2026-12-25", seed: 1), FirstPieces("2026-12-26", seed: 1));
    }

    [Theory]
    [InlineData("2026-12-25", 1294219629)]
    [InlineData("2026-12-26", 1243886772)]
    public void The_seed_of_a_day_is_a_fixed_hash_of_its_text(string day, int seed) => Assert.Equal(seed, DailyRoad.Seed(day));

    [Fact]
    public void The_play_choice_lays_the_day_s_road_and_back_the_endless_one()
    {
        using var game = RoadRun.Start(5);
        game.RunFrames(5);
        int loads = game.World.Scenes.LoadCount;
        game.ClickOn("ButtonSNormal", LevelGUI.DailyText);
        game.RunFrames(2);
        Assert.Equal(DailyRoad.Today, RandomGenerator.DailyDay);
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        Assert.Equal(LevelGUI.DailyText, Assert.Single(game.Drawn("ButtonSFilled")).Text);
        game.ClickOn("ButtonSNormal", LevelGUI.EndlessText);
        game.RunFrames(2);
        Assert.Null(RandomGenerator.DailyDay);
        Assert.Equal(loads + 2, game.World.Scenes.LoadCount);
    }
}
