/*
 * Checks what the car earns or loses on meeting the road's bonus objects, by laying one real piece
 * in a scene and placing the car at chosen points of it. Settings are put in force first, then
 * Game builds the world and hands back car and piece, then Put moves the car and frames are run so
 * that the game reacts. Results are read from class-wide fields such as LevelGUI.SBonus and
 * Controll.lost, which a new TestGame resets, so they speak only for the latest game built. The
 * pop-up test adds bonuses directly and reads the drawn texts instead.
 */
using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>The bonus objects of the road as the car meets them: the real pieces on a field, the car moved through them frame by frame.</summary>
public class BonusObjectTests
{
    private static readonly Vector3 PieceAt = new(0, 0, 40);

    /// <summary>
    /// The caller owns the returned game and must dispose it, which deletes its data folder.
    /// TestSettings.Use has to come before this call, since the world is given the settings in
    /// force while it is being built.
    /// </summary>
    private static (TestGame Game, Controll Car, GameObject Piece) Game(string piece)
    {
        var web = new FakeWeb().Answer(TestSettings.FakeServer + "submit.php?", "ok\n").Answer(TestSettings.FakeServer + "request.php", "");
        var game = new TestGame(scene: OnlineScene.Name, scenes: OnlineScene.Registry(guis: 0), web: web);
        // Set once the game exists, because its constructor resets the class-wide fields and would
        // wipe a name given earlier.
        LevelGUI.UserName = "ab";
        game.RunFrames(2);
        // Single makes a misspelt name, or one found twice in the two sets, fail here instead of
        // testing the wrong piece.
        var template = NormalPieces.Modules.Concat(DesertPieces.Modules).Single(t => t.Name == piece);
        var p = game.World.Instantiate(template, PieceAt);
        // Laid along +z, as the road's first pieces are: its x runs along world +z, its z along world −x.
        p.Transform.Yaw = -90;
        RandomGenerator.SPlayer = game.Car().GameObject;
        game.RunFrames(2);
        return (game, game.Car(), p);
    }

    /// <summary>A point of the piece's space in the world.</summary>
    private static Vector3 World(float along, float across) => PieceAt + new Vector3(-across, 0, along);

    /// <summary>
    /// Sets the place outright and faces the car along world +z, the way the piece is laid. Called
    /// before each frame, it holds the car to a scripted line whatever the last frame did to it.
    /// </summary>
    private static void Put(Controll car, Vector3 at)
    {
        car.Transform.Position = at;
        car.Transform.Yaw = 0;
    }

    [Fact]
    public void A_balloon_cluster_bursts_one_balloon_at_a_time_each_through_the_combo_rule()
    {
        using var settings = TestSettings.Use();
        var (game, car, piece) = Game("BalloonRun");
        using var _ = game;
        var cluster = piece.Transform.Find("Balloons")!;
        // A balloon whose destruction has begun but not finished counts as gone.
        int Left() => cluster.Children.Count(c => c.GameObject.IsAlive && !c.GameObject.IsDestroying);
        Assert.Equal(5, Left());
        Put(car, cluster.Position);
        var counts = new List<int>();
        game.RunFrames(1);
        Assert.Equal(4, Left());
        Assert.Single(game.World.Objects, o => o.Name == "BalloonBurst" && o.IsAlive);
        for (int i = 0; i < 60; i++) { game.RunFrames(1); counts.Add(Left()); }
        Assert.Equal(0, counts[^1]);
        // Never two in one frame: every balloon bursts in a frame of its own.
        for (int i = 1; i < counts.Count; i++) Assert.InRange(counts[i - 1] - counts[i], 0, 1);
        Assert.Equal(5, BalloonCluster.Hits);
        Assert.True(LevelGUI.Combo);
        int expected = BalloonCluster.Bonus;
        // The combo rule adds each further hit to the sum and multiplies by 1.5, dropping the
        // fraction at each step, so the order of rounding matters. Were the bonus 10, five hits
        // would give 10, 30, 60, 105 and 172 (from 172.5).
        for (int i = 1; i < 5; i++) expected = (int)((expected + BalloonCluster.Bonus) * 1.5f);
        Assert.Equal(expected, LevelGUI.SBonus);
        Assert.False(Controll.lost);
    }

    [Theory]
    [InlineData("Palm", true, 0)]
    [InlineData("Coconut", false, CoconutBonus.Bonus)]
    public void A_palm_trunk_ends_the_run_and_its_coconut_pays(string child, bool ends, int bonus)
    {
        using var settings = TestSettings.Use();
        var (game, car, piece) = Game("PalmGrove");
        using var _ = game;
        var target = piece.Transform.Children.First(c => c.GameObject.Name == child);
        Put(car, target.Position);
        game.RunFrames(3);
        Assert.Equal(ends, Controll.lost);
        // With no pop-up showing, the bonus is read as 0, so the trunk's case needs no value of
        // its own in SBonus.
        Assert.Equal(bonus, LevelGUI.BonusShow ? LevelGUI.SBonus : 0);
        Assert.Equal(ends ? 0 : 1, CoconutBonus.Hits);
    }

    /// <summary>
    /// One way to spoil an otherwise good run through the gates; None is the control that has to
    /// pay, without which the unpaid cases would prove little.
    /// </summary>
    public enum Fault { None, NoReversal, WrongSide, ConeTouched }

    [Theory]
    [InlineData(Fault.None, true)]
    [InlineData(Fault.NoReversal, false)]
    [InlineData(Fault.WrongSide, false)]
    [InlineData(Fault.ConeTouched, false)]
    public void A_slalom_pays_only_when_every_gate_is_passed_on_its_side_with_the_drift_reversed_between(Fault fault, bool pays)
    {
        using var settings = TestSettings.Use();
        var (game, car, _) = Game("ConeSlalom");
        using var __ = game;
        var first = BonusObjects.SlalomGates[0];
        // One frame for each 0.3 of the way, from 12 before the piece's origin to 12 past it, so
        // the car goes through the gates in small moves instead of jumping over them.
        for (float along = -12; along <= 12; along += 0.3f)
        {
            // Around the first gate the faulty lines leave the lane: past the cone's far side, or through it.
            float across = MathF.Abs(along - first.X) < 2.5f ? fault switch
            {
                Fault.WrongSide => first.Y + 1.7f,
                Fault.ConeTouched => first.Y - 0.5f,
                _ => 0f,
            } : 0f;
            // The steering target changes side between every two gates, unless the fault is that it does not.
            int leg = BonusObjects.SlalomGates.Count(g => g.X < along);
            // The leg is the number of gates already behind, and its parity gives the side: legs
            // 0, 1, 2, 3 steer +, −, +, −. Under NoReversal leg 3 stays +, so the change due after
            // the third gate is missing while the earlier ones still happen.
            car.setAngle = (fault == Fault.NoReversal && leg >= 2 ? 1 : leg % 2 == 0 ? 1 : -1) * car.rotateFactor;
            Put(car, World(along, across));
            game.RunFrames(1);
        }
        Assert.False(Controll.lost);
        Assert.Equal(pays ? 1 : 0, ConeSlalom.Passes);
        Assert.Equal(pays, LevelGUI.BonusShow);
        if (pays)
        {
            Assert.Equal(ConeSlalom.Bonus, LevelGUI.SBonus);
            Assert.Equal(ConeSlalom.Title, LevelGUI.BonusTitle);
        }
    }

    [Fact]
    public void The_slalom_s_pop_up_shows_its_own_text_over_the_points_and_a_plain_hit_after_it_keeps_it_as_a_combo()
    {
        using var game = RoadRun.Start(3);
        game.RunFrames(3);
        Controll.addBonus(ConeSlalom.Bonus, game.World.Log, ConeSlalom.Title);
        game.RunFrames(1);
        var texts = game.World.Gui.LastPass.Select(d => d.Text).ToList();
        Assert.Contains(ConeSlalom.Title, texts);
        Assert.DoesNotContain("Combo", texts);
        Controll.addBonus(ExplodeSnowman.Bonus, game.World.Log);
        game.RunFrames(1);
        texts = game.World.Gui.LastPass.Select(d => d.Text).ToList();
        Assert.Contains(ConeSlalom.Title, texts);
        Assert.Contains("Combo", texts);
        // The title has to outlive a second hit but not the pop-up itself, so the next plain hit
        // is added only after the pop-up has closed.
        game.RunUntil(() => !LevelGUI.BonusShow, 600, "the pop-up to end");
        Controll.addBonus(ExplodeSnowman.Bonus, game.World.Log);
        game.RunFrames(1);
        Assert.DoesNotContain(ConeSlalom.Title, game.World.Gui.LastPass.Select(d => d.Text));
    }
}
