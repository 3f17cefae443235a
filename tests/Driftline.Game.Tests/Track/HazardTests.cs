/*
 * Tests what happens when the car touches or passes things on the road: snowmen, the police
 * checkpoint, the module trigger and the removal of objects left behind. Bare builds a world with
 * only a car, parked out of reach, and a test then moves the car by hand and runs a few frames so
 * that contacts and distances are noticed. Results are read from the world's objects and from
 * static state in LevelGUI and RandomGenerator. The caller owns the game that Bare returns and
 * must dispose it.
 */
using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game.Tests;

public class HazardTests
{
    /// <summary>
    /// The car is kinematic, so its place is what the test writes to its transform. No generator
    /// runs here to name the player, so SPlayer is set by hand.
    /// </summary>
    private static (TestGame Game, GameObject Car) Bare()
    {
        var game = new TestGame(loadScene: false);
        var car = game.World.CreateObject("Car");
        car.Tag = "Player";
        car.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        car.AddComponent<Collider>(c => { c.Center = new Vector3(0, 0.7f, 0); c.Size = new Vector3(1.8f, 1.2f, 3.8f); });
        car.Transform.Position = new Vector3(0, 0, -50);
        RandomGenerator.SPlayer = car;
        return (game, car);
    }

    /// <summary>
    /// The box reaches from the ground to a height of 2 and 1 to each side, so a car put at the
    /// snowman's place overlaps it. The explosion is an empty object whose name lets the tests
    /// count bursts.
    /// </summary>
    private static ExplodeSnowman Snowman(World world, Vector3 at)
    {
        var s = world.CreateObject("Snowman");
        s.Tag = "Snowman";
        s.Transform.Position = at;
        s.AddComponent<Collider>(c => { c.Center = new Vector3(0, 1, 0); c.Size = new Vector3(2, 2, 2); });
        return s.AddComponent<ExplodeSnowman>(e => e.Explosion = new Template("Burst", _ => { }));
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(70, true)]
    public void A_snowman_bursts_for_the_car_only_after_its_cool_down(int framesBefore, bool bursts)
    {
        var (game, car) = Bare();
        using var _ = game;
        var snowman = Snowman(game.World, new Vector3(0, 0, 0));
        // The wait is spent with the car 50 away, so the first contact comes after half a second
        // in one case and a little over one second in the other.
        game.RunFrames(framesBefore);
        car.Transform.Position = Vector3.Zero;
        game.RunFrames(2);
        Assert.Equal(bursts, !snowman.GameObject.IsAlive);
        Assert.Equal(bursts, LevelGUI.BonusShow);
        Assert.Equal(bursts ? 1 : 0, game.World.Objects.Count(o => o.Name == "Burst"));
    }

    [Fact]
    public void Two_contacts_in_one_frame_award_the_bonus_once()
    {
        var (game, car) = Bare();
        using var _ = game;
        var snowman = Snowman(game.World, Vector3.Zero);
        var second = car.CreateChild("Bumper");
        second.Tag = "Player";
        second.AddComponent<Collider>(c => { c.Center = new Vector3(0, 0.7f, 2); c.Size = new Vector3(1.8f, 1.2f, 1f); });
        game.RunFrames(70);
        car.Transform.Position = Vector3.Zero;
        game.RunFrames(1);
        Assert.Equal(ExplodeSnowman.Bonus, LevelGUI.SBonus);
        Assert.False(LevelGUI.Combo);
        Assert.Single(game.World.Objects, o => o.Name == "Burst");
    }

    [Fact]
    public void Other_volumes_leave_the_snowman_untouched()
    {
        var (game, car) = Bare();
        using var _ = game;
        // The wait and the overlap are those of a contact that bursts the snowman; only the tag
        // differs, so the tag must be what spares it.
        car.Tag = "modul";
        var snowman = Snowman(game.World, Vector3.Zero);
        game.RunFrames(70);
        car.Transform.Position = Vector3.Zero;
        game.RunFrames(2);
        Assert.True(snowman.GameObject.IsAlive);
        Assert.False(LevelGUI.BonusShow);
    }

    [Fact]
    public void The_checkpoint_appears_once_when_the_spawner_is_more_than_12_behind_turned_a_quarter_past_the_circle()
    {
        var (game, car) = Bare();
        using var _ = game;
        var circle = game.World.CreateObject("Circle");
        circle.Transform.Yaw = 30;
        var spawner = game.World.CreateObject("Spawner");
        spawner.Transform.Position = new Vector3(10, 0, 10);
        spawner.AddComponent<SpawnPolice>(s => { s.PoliceCheckpoint = new Template("Checkpoint", _ => { }); s.Circle = circle; });
        // The distance is the sum along x and z: 6 and 6 make exactly 12, which is not yet enough,
        // while 6.1 and 6 make 12.1. In a straight line the car would be only about 8.5 away.
        car.Transform.Position = new Vector3(16, 0, 16);
        game.RunFrames(3);
        Assert.DoesNotContain(game.World.Objects, o => o.Name == "Checkpoint");
        car.Transform.Position = new Vector3(16.1f, 0, 16);
        game.RunFrames(1);
        // Turning the circle afterwards shows that its yaw is read once, when the checkpoint is
        // placed: 30 plus 90 stays 120. The extra frames would reveal a second checkpoint.
        circle.Transform.Yaw = 200;
        game.RunFrames(5);
        var checkpoint = Assert.Single(game.World.Objects, o => o.Name == "Checkpoint");
        Assert.Equal(120f, checkpoint.Transform.Yaw, 3);
        Assert.Equal(new Vector3(10, 0, 10), checkpoint.Transform.Position);
    }

    [Fact]
    public void A_module_trigger_removes_only_modul_objects()
    {
        var (game, car) = Bare();
        using var _ = game;
        var gate = game.World.CreateObject("Gate");
        gate.AddComponent<Collider>(c => c.Size = new Vector3(4, 4, 4));
        gate.AddComponent<GeneratorTrigger>();
        int before = RandomGenerator.MaxModules;
        // The tag must match exactly, including case and length. Between tags the car is taken out
        // of the gate for a frame, so that each one makes a fresh entry.
        foreach (var tag in new[] { "Modul", "module", "" }) { car.Tag = tag; car.Transform.Position = Vector3.Zero; game.RunFrames(1); car.Transform.Position = new Vector3(0, 0, 50); game.RunFrames(1); }
        Assert.True(car.IsAlive);
        car.Tag = "modul";
        car.Transform.Position = Vector3.Zero;
        game.RunFrames(1);
        Assert.False(car.IsAlive);
        // Removal through the gate raises MaxModules by one, as when a road piece removes itself.
        Assert.Equal(before + 1, RandomGenerator.MaxModules);
        Assert.True(game.World.Log.Contains("Test"));
    }

    [Theory]
    [InlineData(-104f, false, true)]
    [InlineData(-105.5f, false, false)]
    [InlineData(-105.5f, true, true)]
    public void Delete_module_removes_by_the_same_distance_rule(float ahead, bool lost, bool stays)
    {
        var (game, car) = Bare();
        using var _ = game;
        var thing = game.World.CreateObject("Thing");
        thing.AddComponent<DeleteModule>();
        Controll.lost = lost;
        // The thing stands at the origin, so an ahead of -104 puts the car 104 past it, within the
        // limit of 105. Beyond the limit it goes, unless the run is lost.
        car.Transform.Position = new Vector3(0, 0, -ahead);
        game.RunFrames(1);
        Assert.Equal(stays, thing.IsAlive);
    }
}
