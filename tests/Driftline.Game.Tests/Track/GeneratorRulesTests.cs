/*
 * Pins down how the road generator chooses, places and turns the next piece, using a RoadBench
 * whose scripted draws replace chance. The order of the draws is part of what is tested: the
 * terrain roll, then either the new terrain or the choice between curve and straight, then the
 * index draws, and last the turn of a straight. The generator keeps direction, terrain and its
 * counters in static fields, so a test builds the bench first, sets those fields, and only then
 * lets a piece spawn. A direction of 0 means the road runs along z and 1 along x, with a grid step
 * of 20.
 */
using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game.Tests;

public class GeneratorRulesTests
{
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_terrain_changes_only_after_three_straights(int straightsSinceRoll, bool changes)
    {
        // roll u, terrain (snow), kind u would follow if no change
        using var road = new RoadBench(0.95f, 1.5f, 0.9f, 1f, 0f, 0f, 0.9f);
        // The roll of 0.95 is high enough for a change in both cases, so the counter alone
        // decides: at 2 the terrain stays 0 and the straight N1 follows, at 3 the draw of 1.5
        // truncates to terrain 1 and the transition NS is laid.
        RandomGenerator.ModulesSinceTerrain = straightsSinceRoll;
        var piece = road.SpawnOne();
        Assert.Equal(changes ? 1 : 0, RandomGenerator.Terrain);
        Assert.Equal(changes ? "NS" : "N1", piece.Name);
    }

    [Fact]
    public void Curves_and_transitions_do_not_count_toward_the_roll()
    {
        // The roll of 0.1 keeps the terrain and 0.2 picks a curve, so the counter must still be 2
        // afterwards.
        using var road = new RoadBench(0.1f, 0.2f, 1f);
        RandomGenerator.ModulesSinceTerrain = 2;
        road.SpawnOne();
        Assert.Equal(2, RandomGenerator.ModulesSinceTerrain);
    }

    [Theory]
    [InlineData(0, 1, 0, "NS", 90f)]
    [InlineData(1, 0, 0, "NS", -90f)]
    [InlineData(0, 2, 1, "ND", 0f)]
    [InlineData(2, 0, 1, "ND", 180f)]
    [InlineData(1, 2, 0, "SD", -90f)]
    [InlineData(2, 1, 1, "SD", 180f)]
    public void A_terrain_change_places_its_transition_turned_by_the_table(int from, int to, int dir, string piece, float yaw)
    {
        // Adding a half puts the draw in the middle of the wanted index: for terrain 2 it is 2.5,
        // which truncates to 2.
        using var road = new RoadBench(0.95f, to + 0.5f, 0f);
        RandomGenerator.Terrain = from;
        RandomGenerator.direction = dir;
        RandomGenerator.ModulesSinceTerrain = 5;
        var placed = road.SpawnOne();
        Assert.Equal(piece, placed.Name);
        // Both sides are normalised because -90 and 270 are the same turn. One piece serves a
        // change and its reverse by a half turn: NS lies at 90 going from 0 to 1 and at -90 going
        // back.
        Assert.Equal(Angles.Normalize(yaw), Angles.Normalize(placed.Transform.Yaw), 3);
        Assert.Equal(dir == 0 ? new Vector3(0, 0, 20) : new Vector3(20, 0, 0), placed.Transform.Position);
        // A transition runs straight on, so the direction is kept, while the count of straights
        // starts again from 0.
        Assert.Equal(dir, RandomGenerator.direction);
        Assert.Equal(0, RandomGenerator.ModulesSinceTerrain);
    }

    /// <summary>
    /// The real transition pieces, each serving a change and its reverse: whichever way one is turned,
    /// it reports the terrain it leads into, and the far ground takes that colour while the car is on it.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 2, 1)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 2, 0)]
    [InlineData(2, 1, 1)]
    public void A_transition_reports_the_terrain_it_leads_into_in_both_of_its_turns(int from, int to, int dir)
    {
        using var road = new RoadBench(0.95f, to + 0.5f, 0f);
        // The bench's own transitions are plain named pieces, so the real ones are put into the
        // static lists before anything spawns; the terrain ahead is read from their RoadLine.
        RandomGenerator.SOverflowNormalSnow = TransitionPieces.NormalSnow;
        RandomGenerator.SOverflowNormalDesert = TransitionPieces.NormalDesert;
        RandomGenerator.SOverflowSnowDesert = TransitionPieces.SnowDesert;
        RandomGenerator.Terrain = from;
        RandomGenerator.direction = dir;
        RandomGenerator.ModulesSinceTerrain = 5;
        var piece = road.SpawnOne();
        Assert.Equal(to, piece.GetComponent<RoadLine>()!.TerrainAhead);

        // Each terrain has a colour channel to itself, so a ground that stopped halfway or went to
        // the wrong terrain would miss on at least one channel.
        var colours = new[] { new Colour(1, 0, 0), new Colour(0, 1, 0), new Colour(0, 0, 1) };
        var ground = new Material("far ground", colours[from]);
        road.Game.World.CreateObject("Ground").AddComponent<GroundFollow>(g => { g.Colours = colours; g.Material = ground; });
        RandomGenerator.SPlayer = road.Car;
        road.Car.Transform.Position = piece.Transform.Position;
        // The colour is given four seconds to arrive, as it is compared only at the end and to two
        // decimals.
        road.Game.RunFrames(240);
        Assert.Equal(colours[to].R, ground.Colour.R, 2);
        Assert.Equal(colours[to].G, ground.Colour.G, 2);
        Assert.Equal(colours[to].B, ground.Colour.B, 2);
    }

    [Theory]
    [InlineData(0, 1.5f, "C1", 0, 0, 20, -90f, 1)]
    [InlineData(1, 1.5f, "C1", 20, 0, 0, 90f, 0)]
    [InlineData(0, 4.5f, "C4", 0, 0, 20, -90f, 1)]
    [InlineData(1, 4.5f, "C4", 40, 0, 20, 90f, 0)]
    public void Curves_turn_the_road_and_long_curves_shift_when_the_road_runs_along_x(int dir, float index, string name, float x, float y, float z, float yaw, int newDir)
    {
        // No terrain change, then a curve, then its index: 4.5 gives C4, the long curve. Along x
        // it stands at (40, 0, 20), which is the usual step to (20, 0, 0) plus a shift of 20 on
        // both axes; along z it takes the plain step.
        using var road = new RoadBench(0f, 0.2f, index);
        RandomGenerator.direction = dir;
        var curve = road.SpawnOne();
        Assert.Equal(name, curve.Name);
        Assert.Equal(new Vector3(x, y, z), curve.Transform.Position);
        Assert.Equal(Angles.Normalize(yaw), Angles.Normalize(curve.Transform.Yaw), 3);
        Assert.Equal(newDir, RandomGenerator.direction);
        Assert.Empty(road.Named("Border"));
    }

    [Theory]
    [InlineData(0, 0, 0, 20, 0f)]
    [InlineData(1, 20, 0, 0, 180f)]
    public void A_curve_of_index_0_brings_the_border_post_where_the_curve_stands(int dir, float x, float y, float z, float yaw)
    {
        // The index draw of 0.5 truncates to 0, the curve that comes with a border; the curves of
        // index 1 and 4 are checked to bring none.
        using var road = new RoadBench(0f, 0.2f, 0.5f);
        RandomGenerator.direction = dir;
        var curve = road.SpawnOne();
        var border = Assert.Single(road.Named("Border"));
        Assert.Equal(new Vector3(x, y, z), border.Transform.Position);
        Assert.Equal(curve.Transform.Position, border.Transform.Position);
        Assert.Equal(yaw, Angles.Normalize(border.Transform.Yaw), 3);
    }

    [Fact]
    public void Two_curves_in_a_row_bring_the_direction_back()
    {
        using var road = new RoadBench(0f, 0.2f, 1.5f, 0f, 0.2f, 2.5f);
        var first = road.SpawnOne();
        // The first curve stands at z 20, so the car at -70 is 90 short of it, the same gap at
        // which SpawnOne makes the first piece place its successor.
        road.Car.Transform.Position = new Vector3(0, 0, -70);
        road.Game.RunFrames(1);
        var second = first.GetComponent<RandomGenerator>()!.next!;
        // The first curve turned the road from z to x, so the second is one step along x from (0,
        // 0, 20).
        Assert.Equal(new Vector3(20, 0, 20), second.Transform.Position);
        Assert.Equal(0, RandomGenerator.direction);
    }

    [Theory]
    [InlineData(0f, 2, 0)]
    [InlineData(0.999f, 2, 0)]
    [InlineData(1f, 2, 1)]
    [InlineData(2.9f, 2, 2)]
    [InlineData(0f, 1, 1)]
    public void Index_draws_truncate_and_the_last_index_weighs_less(float draw, int sinceCurve, int expected)
    {
        // A list of 3: the draw lies in [low, 2.9], so 2 covers only 0.9 of the interval.
        using var road = new RoadBench(0f, 0.9f, draw, 0f, 0f, 0.9f);
        // With fewer than two straights since a curve the low end of the interval is 1, so a draw
        // of 0 comes out as index 1; from two on it is 0, and 0.999 still truncates to index 0.
        RandomGenerator.ModulesSinceCurve = sinceCurve;
        var piece = road.SpawnOne();
        Assert.Equal("N" + expected, piece.Name);
    }

    [Fact]
    public void Straight_0_cannot_follow_a_curve_until_two_counted_straights_and_then_does_not_count()
    {
        using var road = new RoadBench(0f, 0.9f, 0f, 0f, 0f, 0.9f);
        RandomGenerator.ModulesSinceCurve = 1;
        Assert.Equal("N1", road.SpawnOne().Name);
        Assert.Equal(2, RandomGenerator.ModulesSinceCurve);

        // Only five draws are scripted here, as the fixed piece takes none for its turn. The
        // counters are static and shared with the first bench, so the count is set again for this
        // one.
        using var later = new RoadBench(0f, 0.9f, 0f, 0f, 0f);
        RandomGenerator.ModulesSinceCurve = 2;
        var fixedPiece = later.SpawnOne();
        Assert.Equal("N0", fixedPiece.Name);
        Assert.Equal(2, RandomGenerator.ModulesSinceCurve);
        Assert.Equal(-90f, fixedPiece.Transform.Yaw, 3);
    }

    /// <summary>
    /// The turn of a straight by terrain, direction and draws: n, s and t are the three index draws
    /// (normal, snow, desert), u the draw for the turn, which a fixed piece (normal 0, snow 0) never takes.
    /// </summary>
    [Theory]
    [InlineData("normal along z, drawn above a half", 0, 0, 1.5f, 1.5f, 1.5f, 0.51f, "N1", -90f)]
    [InlineData("normal along z, drawn a half", 0, 0, 1.5f, 1.5f, 1.5f, 0.5f, "N1", 90f)]
    [InlineData("normal 0 along z is fixed", 0, 0, 0f, 1.5f, 1.5f, 0.1f, "N0", -90f)]
    [InlineData("normal along x, drawn a half", 0, 1, 1.5f, 1.5f, 1.5f, 0.5f, "N1", 0f)]
    [InlineData("normal along x, drawn above a half", 0, 1, 1.5f, 1.5f, 1.5f, 0.51f, "N1", 180f)]
    [InlineData("normal 0 along x is fixed", 0, 1, 0f, 1.5f, 1.5f, 0.9f, "N0", 0f)]
    [InlineData("snow 0 along z is fixed", 1, 0, 1.5f, 0f, 1.5f, 0.1f, "S0", -90f)]
    [InlineData("snow 0 along x is fixed", 1, 1, 1.5f, 0f, 1.5f, 0.9f, "S0", 0f)]
    [InlineData("snow along z with normal 0 drawn still turns", 1, 0, 0f, 1.5f, 1.5f, 0.1f, "S1", 90f)]
    [InlineData("snow along x with normal 0 drawn stays unturned", 1, 1, 0f, 1.5f, 1.5f, 0.9f, "S1", 0f)]
    [InlineData("desert 0 along z is not fixed", 2, 0, 1.5f, 1.5f, 0f, 0.1f, "D0", 90f)]
    [InlineData("desert along x with normal 0 drawn stays unturned", 2, 1, 0f, 1.5f, 1.5f, 0.9f, "D1", 0f)]
    [InlineData("desert along x, drawn above a half", 2, 1, 1.5f, 1.5f, 1.5f, 0.9f, "D1", 180f)]
    public void A_straight_is_turned_by_the_rules_of_its_direction(string name, int terrain, int dir, float n, float s, float t, float u, string piece, float yaw)
    {
        // no terrain change, a straight, the three index draws, then the turn's draw
        using var road = new RoadBench(0f, 0.9f, n, s, t, u);
        RandomGenerator.Terrain = terrain;
        RandomGenerator.direction = dir;
        // Enough straights since the last curve to let index 0 be drawn, which the rows for the
        // fixed pieces need.
        RandomGenerator.ModulesSinceCurve = 5;
        var placed = road.SpawnOne();
        Assert.Equal(piece, placed.Name);
        // Along z only the piece's own index can fix it, so snow with normal 0 drawn still turns.
        // Along x a normal draw of 0 also holds snow and desert pieces at 0, even with 0.9 drawn,
        // which would otherwise give 180. The row's name goes into the message to tell the cases
        // apart.
        Assert.True(Angles.Normalize(yaw) == Angles.Normalize(placed.Transform.Yaw), $"{name}: turned {placed.Transform.Yaw}, not {yaw}");
        Assert.Equal(dir == 0 ? new Vector3(0, 0, 20) : new Vector3(20, 0, 0), placed.Transform.Position);
    }

    [Fact]
    public void Snow_travels_with_its_piece_and_the_storm_stays_where_the_road_rose()
    {
        using var road = new RoadBench(0f, 0.9f, 1f, 1f, 1f, 0.9f);
        RandomGenerator.Terrain = 1;
        var snowPiece = road.SpawnOne();
        var snow = Assert.Single(road.Named("Snow"));
        // As a child the snow moves with its piece, and the generator that placed it keeps a
        // reference in Modifyer.
        Assert.Same(snowPiece.Transform, snow.Transform.Parent);
        Assert.Equal(snowPiece.Transform.Position, snow.Transform.Position);
        Assert.Same(snow, road.First.Modifyer);

        using var desert = new RoadBench(0f, 0.9f, 1f, 1f, 1f, 0.9f);
        RandomGenerator.Terrain = 2;
        desert.SpawnOne();
        var storm = Assert.Single(desert.Named("Storm"));
        // The storm has no parent and stands at the origin, where the first piece is, not at the
        // new piece 20 further on.
        Assert.Null(storm.Transform.Parent);
        Assert.Equal(Vector3.Zero, storm.Transform.Position);
    }

    [Theory]
    [InlineData(-104f, false, true)]
    [InlineData(-105.5f, false, false)]
    [InlineData(-105.5f, true, true)]
    public void A_piece_removes_itself_past_105_behind_unless_the_run_is_lost(float ahead, bool lost, bool stays)
    {
        using var road = new RoadBench();
        RandomGenerator.SPlayer = road.Car;
        // Marks the successor as already placed, so the frame can only test removal and no new
        // piece is laid.
        road.First.once = true;
        int before = RandomGenerator.MaxModules;
        Controll.lost = lost;
        // The sign is turned round: an ahead of -105.5 puts the car at z 105.5, with the piece
        // that far behind it. A removal raises MaxModules by one, and a lost run keeps both the
        // piece and the count.
        road.Car.Transform.Position = new Vector3(0, 0, -ahead);
        road.Game.RunFrames(1);
        Assert.Equal(stays, road.First.GameObject.IsAlive);
        Assert.Equal(stays ? before : before + 1, RandomGenerator.MaxModules);
    }

    [Fact]
    public void An_empty_list_places_nothing_and_warns_once()
    {
        // The script holds draws for two attempts, one a frame, as the car stays in spawning
        // distance for both; the warning may still appear only once.
        using var road = new RoadBench(0f, 0.2f, 0f, 0f, 0.2f, 0f);
        RandomGenerator.SCurve = [];
        road.Car.Transform.Position = new Vector3(0, 0, -90);
        road.Game.RunFrames(2);
        Assert.Null(road.First.next);
        Assert.Single(road.Game.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("empty"));
    }
}
