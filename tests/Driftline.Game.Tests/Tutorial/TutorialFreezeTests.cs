/*
 * Checks when the tutorial holds the car, which input sets it going again and what a fall resets.
 * Each test drives to a stop through the shared step helpers, then reads the car's position and
 * steering beside the flags that open taps, boost and movement. Those flags are static and outlive
 * a scene, so the restart test also checks that a new start clears them. The hint tests measure
 * fade-in speed from the frame in which a hint appears.
 */
using Driftline.Engine;

namespace Driftline.Game.Tests;

public class TutorialFreezeTests
{
    [Fact]
    public void The_car_is_pinned_at_the_first_stop_until_the_tap_and_moves_on_from_the_next_frame()
    {
        using var game = TutorialSteps.Start();
        game.DriveToFirstStop();
        float speed = game.TutorialCar().Speed;
        game.RunFrames(240);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 23), game.CarAt());
        Assert.Equal(0f, game.TutorialCar().Transform.Yaw);
        // The stop holds the position but leaves the speed value alone, so the car has it again
        // when released.
        Assert.Equal(speed, game.TutorialCar().Speed);

        // The press frame takes the tap and turns the steering at once; the car moves from the next frame.
        game.Script.Down(game.Frame, 640, 360);
        game.RunFrames(1);
        // The tap sets the target of -30 at once, while the actual angle only begins to move
        // towards it.
        Assert.Equal(-30f, game.TutorialCar().setAngle);
        Assert.True(ControllTutorial.realAngle < 0);
        Assert.Equal(23f, game.CarAt().Z);
        Assert.False(TutorialGUI.AllowControll || TutorialGUI.ShowInfo1 || TutorialGUI.ShowInfo2);
        game.RunFrames(1);
        Assert.True(game.CarAt().Z > 23f);
    }

    [Fact]
    public void A_tap_is_taken_only_while_a_hint_asks_for_one()
    {
        using var game = TutorialSteps.Start();
        game.PressPlay();
        game.RunFrames(30);
        game.Tap();
        Assert.Equal(0f, game.TutorialCar().setAngle);
        Assert.Equal(0f, game.CarAt().X);

        game.DriveUntil(() => TutorialGUI.ShowInfo1, 600, "the first stop");
        game.Tap();
        Assert.Equal(-30f, game.TutorialCar().setAngle);
        game.RunFrames(20);
        game.Tap();
        // The second tap comes with no hint showing. Had it been taken, the target would have
        // swung to 30, as it does at the second stop.
        Assert.Equal(-30f, game.TutorialCar().setAngle);
        Assert.False(TutorialGUI.AllowControll);

        game.DriveUntil(() => TutorialGUI.ShowInfo2, 600, "the second stop");
        game.Tap();
        Assert.Equal(30f, game.TutorialCar().setAngle);
    }

    [Fact]
    public void The_boost_step_waits_for_the_steering_to_pass_straight_ahead_not_for_a_tap()
    {
        using var game = TutorialSteps.Start();
        game.DriveToSecondStop();
        game.Tap();
        var tutorial = game.Tutorial();
        float before = tutorial.Percent;
        int frames = 0;
        game.DriveUntil(() =>
        {
            // Keeps the last value read before the stop, so that the checks below see the steering
            // on both sides of zero.
            if (!tutorial.ShowInfo3) { before = tutorial.Percent; frames++; }
            return tutorial.ShowInfo3;
        }, 300, "the boost stop");
        Assert.True(before < 0);
        Assert.True(tutorial.Percent >= 0);
        // From −30 to 0 at 30 a second: about one second after the tap, with no tap in between.
        Assert.InRange(frames, 55, 62);
        Assert.False(TutorialGUI.Movement);
    }

    [Fact]
    public void A_steering_value_already_straight_on_entering_the_boost_step_starts_it_in_the_next_frame()
    {
        // Starts the scene already in state 2 with the steering at rest, so the value is at zero
        // without ever having climbed from below.
        var scenes = new SceneRegistry().Add("tutorial", w =>
        {
            TutorialScene.Build(w);
            w.FindComponent<TutorialGUI>()!.TutorialState = 2;
        });
        using var game = new TestGame(scene: "tutorial", scenes: scenes);
        game.RunFrames(1);
        Assert.True(game.Tutorial().ShowInfo3);
        Assert.True(TutorialGUI.AllowBoost);
        Assert.Equal(3, game.Tutorial().TutorialState);
    }

    [Fact]
    public void The_last_hint_comes_in_at_half_the_speed_of_the_others()
    {
        using var game = TutorialSteps.Start();
        var tutorial = game.Tutorial();
        game.DriveToFirstStop();
        // Must follow the stop directly, since the measurement counts the frame that ended the
        // drive as its first.
        float first = RateOf(game, () => tutorial.InfoFactor1);
        game.Tap();
        game.DriveUntil(() => TutorialGUI.ShowInfo2, 600, "the second stop");
        float second = RateOf(game, () => tutorial.InfoFactor2);
        game.Tap();
        game.DriveUntil(() => tutorial.ShowInfo3, 300, "the boost stop");
        float third = RateOf(game, () => tutorial.InfoFactor3);
        game.RunUntil(() => game.Drawn("Boost").Any(), 10, "the boost button");
        game.ClickOn("Boost");
        game.DriveUntil(() => tutorial.ShowInfo4, 900, "the last stop");
        float last = RateOf(game, () => tutorial.InfoFactor4);

        // A rate of 6 closes a tenth of the gap in each frame at 60 a second; the last hint's 3
        // closes a twentieth.
        Assert.Equal(6f, first, 2);
        Assert.Equal(first, second, 3);
        Assert.Equal(first, third, 3);
        Assert.Equal(first / 2, last, 3);
    }

    [Fact]
    public void A_boost_started_with_space_just_before_the_boost_stop_settles_and_the_boost_button_comes_back()
    {
        using var game = TutorialSteps.Start();
        game.DriveToSecondStop();
        game.Tap();
        // The steering climbs about 0.5 a frame here, so from -0.15 the next step passes zero and
        // the boost is still running at the stop.
        game.RunUntil(() => game.Tutorial().Percent >= -0.15f, 120, "the steering nearly straight");
        game.Key("space");
        Assert.True(ControllTutorial.Boost);
        game.DriveUntil(() => game.Tutorial().ShowInfo3, 10, "the boost stop");
        Assert.Empty(game.Drawn("Boost"));

        // The boost runs out on the spot; then the boost button is offered as usual.
        game.RunUntil(() => game.Drawn("Boost").Any(), 240, "the boost button after the early boost");
        game.ClickOn("Boost");
        game.DriveUntil(() => game.Tutorial().ShowInfo4, 900, "the last stop");
    }

    [Fact]
    public void A_car_that_falls_off_starts_the_tutorial_again()
    {
        using var game = TutorialSteps.Start();
        game.DriveToFirstStop();
        game.Tap();
        // Space while the steering is still nearly straight straightens the car: it runs on past the bend.
        game.Key("space");
        game.RunFrames(1);
        Assert.Equal(0f, ControllTutorial.realAngle);
        game.RunUntil(() => ControllTutorial.lost, 600, "the fall");
        Assert.Equal(0f, game.CarAt().Y);
        // Counted after the fall, so the wait below ends only with the load that the fall brings
        // about.
        int loads = game.World.Scenes.LoadCount;

        game.RunUntil(() => game.World.Scenes.LoadCount > loads, 180, "the new start");
        game.RunFrames(1);
        Assert.Equal("tutorial", game.World.Scenes.CurrentName);
        Assert.False(ControllTutorial.lost || ControllTutorial.movement || ControllTutorial.Boost);
        Assert.True(TutorialGUI.Movement);
        Assert.False(TutorialGUI.AllowControll || TutorialGUI.AllowBoost || TutorialGUI.ShowInfo1);
        Assert.Equal(System.Numerics.Vector3.Zero, game.CarAt());
        // Driving on to the last stop shows that the restarted tutorial can be played, not just
        // that its flags look right.
        game.DriveToLastStop();
    }

    [Fact]
    public void The_space_key_boosts_before_the_boost_step_though_no_boost_button_is_drawn()
    {
        using var game = TutorialSteps.Start();
        game.PressPlay();
        game.RunFrames(70);
        // The boost time has to run down this far before the key is tried, although no hint has
        // asked for a boost yet.
        Assert.True(ControllTutorial.BoostTime <= -2);
        Assert.Empty(game.Drawn("Boost"));
        game.Key("space");
        Assert.True(ControllTutorial.Boost);
        game.RunFrames(1);
        // The press sets the time to 1 and the next frame takes off its own sixtieth of a second,
        // leaving about 0.9833.
        Assert.Equal(1f - 1f / 60f, ControllTutorial.BoostTime, 4);
    }

    /// <summary>
    /// How fast a hint comes in, per second, from its first five frames: each frame closes the fraction
    /// dt × rate of the gap that is left (the frame in which the hint became wanted was the first).
    /// </summary>
    private static float RateOf(TestGame game, Func<float> factor)
    {
        // Four frames and the one in which the hint appeared make five, hence the fifth root
        // below.
        game.RunFrames(4);
        float left = 1 - factor();
        // With 0.59049 of the gap left, the fifth root is 0.9, so each frame closed 0.1, which is
        // 6 a second.
        return (1 - MathF.Pow(left, 1f / 5)) * 60f;
    }
}
