using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>
/// The stages of the road's content rules: a stage weighs the kinds of object its pieces carry, lays
/// its pieces to its own measures from where it begins, and the main road welcomes a run with a wide,
/// plain stretch before it tightens; the road still follows from the seed alone.
/// </summary>
public class RoadStageTests
{
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void A_stage_weighs_the_pieces_by_the_kinds_of_object_they_carry(float weight, int expected)
    {
        // no terrain change, a straight, the normal draw that lands on N1 by the plain rules, snow, desert, the turn
        using var road = new RoadBench(0f, 0.9f, 1.5f, 0f, 0f, 0.9f);
        var kinds = new Template[] { RoadBench.Piece("N0"), RoadBench.Piece("N1").Carries(RoadObjects.LaneHazard), RoadBench.Piece("N2") };
        RandomGenerator.SModules = kinds;
        RandomGenerator.SStages = [new RoadStage("test", -1000) { Objects = new Dictionary<string, float> { [RoadObjects.LaneHazard] = weight } }];
        RandomGenerator.ModulesSinceCurve = 5;
        Assert.Equal("N" + expected, road.SpawnOne().Name);
    }

    [Theory]
    [InlineData(0f, 0.3f, "N2")]
    [InlineData(0.6f, 0.3f, "C2")]
    public void A_stage_holds_from_where_its_piece_will_lie(float curveShare, float kindDraw, string expected)
    {
        // The first piece lies at 0 and places its successor at 20, where the second stage holds.
        using var road = new RoadBench(0f, kindDraw, 2.5f, 1.5f, 0f, 0.9f);
        RandomGenerator.SStages = [new RoadStage("first", 0) { CurveShare = 0.9f }, new RoadStage("second", 20) { CurveShare = curveShare, CurveAfterCurve = curveShare }];
        RandomGenerator.ModulesSinceCurve = 5;
        Assert.Equal(expected, road.SpawnOne().Name);
    }

    /// <summary>A piece is sized for its stage at every spawn, in driving frames: once its build is made, that makes no garbage.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1.5f)]
    public void Sizing_a_piece_without_a_hazard_for_a_stage_allocates_nothing_once_made(float widthChange)
    {
        var cacti = DesertPieces.Modules[0];
        Assert.DoesNotContain(RoadObjects.LaneHazard, RoadObjects.Of(cacti));
        var standard = RoadMeasures.Standard;
        var measures = new RoadMeasures(standard.HalfWidth + widthChange, standard.ApronRadius, standard.HazardInset - 1);
        var sized = PieceKit.At(cacti, measures);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = PieceKit.At(cacti, measures);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(sized, again);
        // Where a hazard would stand is all that differs: the piece keeps its one build.
        if (widthChange == 0) Assert.Same(cacti, sized);
        else Assert.NotSame(cacti, sized);
    }

    /// <summary>The first stretch of the main road, driven by the bot: wide, on normal ground, without a hazard on the road or a long curve.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void The_main_road_welcomes_a_run_with_a_wide_plain_stretch(int seed)
    {
        var (game, _) = RoadRun.WithPilot(seed);
        using var __ = game;
        var welcome = RoadStages.Welcome;
        float end = RoadStages.Warming.From;
        var seen = new HashSet<RoadLine>();
        while (RoadRun.Travelled(game) < end && !Controll.lost && game.Frame < 3000)
        {
            game.RunFrames(10);
            foreach (var piece in RoadRun.Pieces(game))
            {
                var p = piece.Transform.Position;
                if (p.X + p.Z >= end || !seen.Add(piece)) continue;
                Assert.Equal(welcome.Measures.HalfWidth, piece.HalfWidth);
                Assert.Equal(0, piece.Terrain);
                Assert.DoesNotContain("LongCurve", piece.GameObject.Name);
            }
        }
        Assert.False(Controll.lost, $"the bot's run ended at {RoadRun.Travelled(game):F0}");
        Assert.True(seen.Count > 20, $"{seen.Count} pieces");
        // A stage holds from where its piece lies, so a hazard of the next stage's first piece may stand a little before it.
        Assert.DoesNotContain(game.World.Physics.Colliders, c => c.GameObject.Name == "Hazard" && Along(PieceOf(c.Transform)) < end);
    }

    private static Transform PieceOf(Transform t)
    {
        while (t.Parent is not null) t = t.Parent;
        return t;
    }

    private static float Along(Transform t) => t.Position.X + t.Position.Z;

    /// <summary>
    /// A car the bot lets go of keeps the turn it was in and drives a circle (of radius 29 to 38, as its
    /// speed goes): no stretch of the welcome, bends and aprons included, holds that circle, so the car
    /// still leaves it. A welcome wider than the road's standard measures held some of these cars for good.
    /// </summary>
    [Theory]
    [InlineData(2, 700)]
    [InlineData(3, 400)]
    [InlineData(9, 300)]
    [InlineData(11, 300)]
    [InlineData(5, 900)]
    public void A_car_let_go_of_in_its_turn_leaves_the_welcome(int seed, int lastFrame)
    {
        using var game = RoadRun.Start(seed);
        game.Host.AddInput(new LetGo(new Autopilot(useBoost: true), lastFrame));
        game.RunUntil(() => Controll.lost, lastFrame + 3000, "the fall");
        Assert.True(RoadRun.Travelled(game) < RoadStages.Warming.From, $"fell at {RoadRun.Travelled(game):F0}, beyond the welcome");
    }

    private sealed class LetGo(Autopilot pilot, long lastFrame) : IInputSource
    {
        public void Feed(World world, long frame)
        {
            if (frame <= lastFrame) pilot.Feed(world, frame);
        }
    }

    /// <summary>
    /// Further on the road has tightened: every stage is no wider and has no more bends (the welcome's
    /// staircase of them is the easiest road to weave along) than the one before.
    /// </summary>
    [Fact]
    public void Every_stage_after_the_welcome_is_no_wider_and_no_bendier_than_the_one_before()
    {
        var stages = RoadStages.Table;
        for (int i = 1; i < stages.Length; i++)
        {
            Assert.True(stages[i].From > stages[i - 1].From, $"{stages[i].Name} begins after {stages[i - 1].Name}");
            Assert.True(stages[i].Measures.HalfWidth <= stages[i - 1].Measures.HalfWidth, $"{stages[i].Name} is no wider than {stages[i - 1].Name}");
            Assert.True(stages[i].CurveShare <= stages[i - 1].CurveShare, $"{stages[i].Name} has no more bends than {stages[i - 1].Name}");
        }
    }

    [Fact]
    public void The_same_seed_lays_the_same_road_through_its_stages()
    {
        Assert.Equal(RoadOf(5), RoadOf(5));
        Assert.NotEqual(RoadOf(5), RoadOf(6));
    }

    /// <summary>The pieces a never-steered start lays, whose road is laid as the car rolls toward it, until it falls.</summary>
    private static List<(string, Vector3, float)> RoadOf(int seed)
    {
        using var game = RoadRun.Untouched(seed);
        var laid = new List<(string, Vector3, float)>();
        var seen = new HashSet<RoadLine>();
        for (int i = 0; i < 300 && !Controll.lost; i++)
        {
            game.RunFrames(1);
            foreach (var piece in RoadRun.Pieces(game))
                if (seen.Add(piece)) laid.Add((piece.GameObject.Name, piece.Transform.Position, piece.HalfWidth));
        }
        return laid;
    }
}
