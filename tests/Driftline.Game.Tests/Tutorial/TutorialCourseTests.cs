/*
 * Plays the tutorial from its start scene to the hand-over at several frame rates, with and
 * without an early boost, and checks that the car's height never drops below zero. A bot and an
 * optional extra key press feed one host, which steps a world whose scene is loaded only after
 * both inputs are in place.
 */
using Driftline.Engine;

namespace Driftline.Game.Tests;

public class TutorialCourseTests
{
    /// <summary>Presses space once, as the car comes up to the first stop: a boost the hints did not ask for.</summary>
    private sealed class SpaceBeforeFirstStop : IInputSource
    {
        private bool pressed;

        public void Feed(World world, long frame)
        {
            var car = world.FindComponent<ControllTutorial>();
            // Three units short of the stop at 23; the flag keeps it to one press, and after the
            // hand-over no car is found.
            if (pressed || car is null || car.Transform.Position.Z < 20) return;
            world.Input.FeedKeyDown("space");
            world.Input.FeedKeyUp("space");
            pressed = true;
        }
    }

    [Theory]
    [InlineData(60, false)]
    [InlineData(30, false)]
    [InlineData(144, false)]
    [InlineData(10, false)]
    [InlineData(60, true)]
    [InlineData(30, true)]
    public void The_course_carries_a_car_that_follows_the_hints_at_any_frame_rate(int framesPerSecond, bool boostBeforeFirstStop)
    {
        using var game = new TestGame(web: new FakeWeb().Fail("", "offline"), loadScene: false);
        // This host sets the time step, so the limit below is sixty seconds of game time: 600
        // frames at 10 a second, 8640 at 144.
        var host = new GameHost(game.World, new HeadlessPlatform(1f / framesPerSecond));
        if (boostBeforeFirstStop) host.AddInput(new SpaceBeforeFirstStop());
        host.AddInput(new TutorialBot());
        game.World.Scenes.LoadNow(GameScenes.StartScene);
        float lowest = 0;
        host.RunUntil(() =>
        {
            if (game.World.Scenes.CurrentName != TutorialScene.Name) return true;
            lowest = MathF.Min(lowest, game.CarAt().Y);
            return false;
        }, 60 * framesPerSecond, "the hand-over to main");
        Assert.Equal(0f, lowest);
        // One load for the tutorial and one for main; a restart after a fall would add a third.
        Assert.Equal(2, game.World.Scenes.LoadCount);
        // Each boost logs its first count-up step once.
        string firstStep = (1f / framesPerSecond * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(boostBeforeFirstStop ? 2 : 1, game.World.Log.Lines.Count(l => l.Text == firstStep));
    }
}
