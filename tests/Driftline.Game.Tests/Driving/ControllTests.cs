/*
 * Steps the car through a simulated world frame by frame and checks steering, speed, boost, score
 * and list scrolling against values worked out for 60 frames a second. Apart from the pure
 * steering rule, the tests load the flat scene and run a frame first, because starting the car
 * resets static run fields. A test then sets its own state in the statics of Controll and
 * LevelGUI, feeds input or runs more frames, and reads the result from those statics or from the
 * car. Setting run state before that first frame would lose it.
 */
using System.Numerics;

namespace Driftline.Game.Tests;

public class ControllTests
{
    [Fact]
    public void Start_resets_exactly_the_run_fields()
    {
        // The scene is left unloaded so that stale values can be planted first; 45 is set on the
        // car itself, to show that starting copies the instance's factor into the static
        // SrotateFactor.
        using var game = new TestGame(scene: "flat", scenes: FlatScene.Registry(configure: car => car.GetComponent<Controll>()!.rotateFactor = 45), loadScene: false);
        // TestGame resets every class-wide field; leave them as a previous run would, then load the scene.
        Controll.lost = true; Controll.realAngle = 12; Controll.movement = true; Controll.BoostTime = 7; Controll.SBonus = 99;
        Controll.Boost = true; Controll.Scores = "kept";
        RandomGenerator.ModulCount = 5; RandomGenerator.Terrain = 2; RandomGenerator.direction = 1; RandomGenerator.ModulesSinceTerrain = 4;
        game.World.Scenes.LoadNow("flat");
        game.RunFrames(1);

        Assert.False(Controll.lost);
        Assert.Equal(0, Controll.realAngle);
        Assert.False(Controll.movement);
        Assert.Equal(-1f, Controll.BoostTime);
        Assert.Equal(0, Controll.SBonus);
        Assert.Equal(45f, Controll.SrotateFactor);
        Assert.Equal((0, 0, 0), (RandomGenerator.ModulCount, RandomGenerator.Terrain, RandomGenerator.direction));
        // A run lost in the middle of a boost does not hand the next one a boost at its start, and the
        // road's counters all start again, so a run plays from its seed and inputs alone.
        Assert.False(Controll.Boost);
        // Scores is the exception among the planted fields: it has to survive the start of a new
        // run.
        Assert.Equal("kept", Controll.Scores);
        Assert.Equal(0, RandomGenerator.ModulesSinceTerrain);
        Assert.Equal(60, game.World.Time.TargetFrameRate);
    }

    /// <summary>
    /// The target flips by sign once it is at least the factor in size: -45 gives 30 and 45 gives
    /// -30. Zero goes to -30, so the first tap turns right, and 10, which is neither zero nor a
    /// full turn, stays as it is.
    /// </summary>
    [Theory]
    [InlineData(0f, -30f)]
    [InlineData(-30f, 30f)]
    [InlineData(30f, -30f)]
    [InlineData(-45f, 30f)]
    [InlineData(45f, -30f)]
    [InlineData(10f, 10f)]
    public void A_tap_cycles_the_steering_target(float before, float after) =>
        Assert.Equal(after, Controll.NextTarget(before, 30f));

    [Fact]
    public void Taps_turn_right_then_left_with_the_value_easing_and_the_body_drifting()
    {
        using var game = FlatScene.Game();
        game.RunFrames(1);
        Controll.movement = true;
        game.Click(640, 360);
        var car = game.Car();
        Assert.Equal(-30f, car.setAngle);
        game.RunFrames(29);
        // Turning at 30 degrees a second gives about -15 after half a second; one frame is worth
        // 0.5 degrees, so the range leaves room for about one frame either way.
        Assert.InRange(Controll.realAngle, -15.6f, -14.4f);
        // The body turns against the sign of the steering value and by half of it: near -15 the
        // expected yaw is about +7.5.
        Assert.Equal(-Controll.realAngle * 0.5f, car.PlayerObj!.Transform.LocalEulerAngles.Y, 4);
        game.RunFrames(60);
        Assert.Equal(-30f, Controll.realAngle, 3);
        Assert.True(car.Transform.Position.X > 1, "a right turn heads toward +x");

        game.Click(640, 360);
        Assert.Equal(30f, car.setAngle);
        // From -30 to 30 is 60 degrees, twice the first turn, so it needs about two seconds of
        // frames.
        game.RunFrames(118);
        Assert.Equal(30f, Controll.realAngle, 3);
    }

    [Fact]
    public void Taps_do_nothing_before_the_run_starts()
    {
        using var game = FlatScene.Game();
        game.RunFrames(1);
        game.Click(100, 100);
        Assert.Equal(0f, game.Car().setAngle);
        Assert.Equal(Vector3.Zero, game.Car().Transform.Position);
    }

    [Fact]
    public void Speed_eases_toward_the_target_at_a_rate_of_one_per_second()
    {
        using var game = FlatScene.Game();
        game.RunFrames(1);
        Controll.movement = true;
        game.RunFrames(60);
        // Each frame closes a sixtieth of the gap to 20, so after 60 frames (59/60)^60, about
        // 0.365, of it is left and the speed is near 12.70. The continuous curve would give 12.64,
        // which two decimals tell apart.
        float expected = 20f * (1f - MathF.Pow(1f - 1f / 60f, 60));
        Assert.Equal(expected, game.Car().Speed, 2);
        game.Car().Speed = 30;
        game.RunFrames(1);
        // The same rule slows a car that is too fast: the gap is 10, so one frame takes off 10/60
        // and leaves about 29.83.
        Assert.Equal(30f - 10f / 60f, game.Car().Speed, 3);
    }

    [Fact]
    public void A_boost_straightens_counts_to_a_fixed_100_slows_to_15_and_re_arms_below_minus_two()
    {
        using var game = FlatScene.Game();
        game.RunFrames(1);
        Controll.movement = true;
        // The tap gives the car an angle to lose; without it the check for straightening would
        // pass on a car that never turned.
        game.Click(1, 1);
        game.RunFrames(20);
        var car = game.Car();
        Controll.Boost = true;
        game.RunFrames(1);
        Assert.Equal((0f, 0f), (car.setAngle, Controll.realAngle));
        Assert.Equal(25f, car.FinalSpeed);
        // The clock starts at 1 and has already lost one frame when the boost's first frame ends.
        Assert.Equal(1f - 1f / 60f, Controll.BoostTime, 4);
        Assert.False(car.BoostOnce);
        Assert.NotNull(car.Transform.Find("BoostEffect"));

        game.RunUntil(() => !car.ShowOnce, 70, "the end of the count-up");
        Assert.Equal(100, LevelGUI.SBonus);
        Assert.Equal(100f, car.BoostBonus);
        Assert.Equal(15f, car.FinalSpeed);
        Assert.True(Controll.Boost);
        // The count-up ends as the clock passes zero, seen at most two frames late. Boost stays
        // true from here until the clock has fallen below -2.
        Assert.InRange(Controll.BoostTime, -1f / 30f, 0f);

        game.RunUntil(() => !Controll.Boost, 200, "the boost to settle");
        Assert.True(car.BoostOnce);
        Assert.InRange(Controll.BoostTime, -2.05f, -2f);
    }

    [Fact]
    public void A_boost_request_while_one_is_settling_changes_nothing()
    {
        using var game = FlatScene.Game();
        game.RunFrames(1);
        Controll.movement = true;
        Controll.Boost = true;
        // A second and a half puts the clock near -0.5: the count-up is over but the boost has not
        // re-armed.
        game.RunFrames(90);
        var car = game.Car();
        Assert.False(car.ShowOnce);
        float clock = Controll.BoostTime;
        Controll.Boost = true;
        game.RunFrames(1);
        // A new boost would put the clock back near 1 and the target speed at 25; here the clock
        // only loses its one frame.
        Assert.Equal(clock - 1f / 60f, Controll.BoostTime, 4);
        Assert.Equal(15f, car.FinalSpeed);
    }

    /// <summary>
    /// Each coordinate is truncated before adding: 10.9 and 5.5 give 10 + 5, and with the bonus of
    /// 7 that is 22. Truncating the sum 16.4 instead would give 23.
    /// </summary>
    [Theory]
    [InlineData(-3.7f, 2.9f, 0, 0)]     // x + z below 1: never a negative score
    [InlineData(10.9f, 5.5f, 7, 22)]    // truncation toward zero, then the banked bonus
    [InlineData(-0.9f, 0.9f, 0, 0)]
    [InlineData(100.99f, 0f, 0, 100)]
    public void The_score_is_the_truncated_position_plus_the_bonus_and_never_below_zero(float x, float z, int bonus, int expected)
    {
        using var game = FlatScene.Game(new Vector3(x, 0, z));
        game.RunFrames(1);
        Controll.SBonus = bonus;
        game.RunFrames(1);
        Assert.Equal(expected, Controll.Distance);
    }

    [Fact]
    public void The_score_freezes_once_the_run_is_lost()
    {
        using var game = FlatScene.Game(new Vector3(50, 0, 50));
        // This frame scores 50 + 50 while the run is still on; after the loss, the move to 500 and
        // 500 would otherwise make it 1000.
        game.RunFrames(1);
        Controll.lost = true;
        game.Car().Transform.Position = new Vector3(500, 0, 500);
        game.RunFrames(1);
        Assert.Equal(100, Controll.Distance);
    }

    public static TheoryData<string, float, float, float> DragCases => new()
    {
        // name, unscaled frame time, scaled frame time, expected scroll for a 20-pixel upward move
        { "moves every frame: ratio 1", 1f / 60f, 1f / 60f, 20f },
        { "game time frozen: ratio 0 counts as 1", 1f / 60f, 0f, 20f },
        { "touch time 0: ratio infinite counts as 1", 0f, 1f / 60f, 20f },
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void While_logged_out_a_vertical_drag_scrolls_the_list(string name, float unscaled, float scaled, float expected)
    {
        using var game = FlatScene.Game();
        game.RunFrames(1);
        LevelGUI.NoUsername = true;
        var world = game.World;
        world.Input.FeedPointer(300, 400);
        world.Input.FeedButton(true);
        world.Frame(1f / 60f);
        // The pointer also moves 10 pixels sideways, which must not count: only the 20 pixels of
        // height reach the scroll position.
        world.Input.FeedPointer(310, 380);
        // Frame takes the scaled time first, the reverse of the order in the cases.
        world.Frame(scaled, unscaled);
        Assert.True(LevelGUI.Scrolled, name);
        Assert.Equal(expected, LevelGUI.scrollPosition.Y, 3);
    }

    [Fact]
    public void A_slow_drag_is_scaled_by_the_frame_time_over_the_touch_time()
    {
        using var game = FlatScene.Game();
        game.RunFrames(1);
        Controll.lost = true;
        var world = game.World;
        world.Input.FeedPointer(300, 400);
        world.Input.FeedButton(true);
        world.Frame(1f / 60f);
        world.Frame(1f / 60f);
        world.Frame(1f / 60f);
        world.Input.FeedPointer(300, 370);
        world.Frame(1f / 60f);
        // The pointer rests for two frames and moves in the third, so the touch time is 3/60
        // against a frame time of 1/60, and the 30 pixels shrink to 10.
        Assert.Equal(30f / 3f, LevelGUI.scrollPosition.Y, 3);
    }
}
