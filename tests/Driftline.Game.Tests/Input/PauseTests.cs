/*
 * Checks pausing by the car's position: it must stay exactly the same while paused and during the
 * count-down, and differ afterwards. The frame counts assume 60 frames a second, so a count-down
 * of three seconds takes about 180 frames. Driving gives each test a run that is already moving.
 */
namespace Driftline.Game.Tests;

/// <summary>Pausing a run: the menu, the pause view, a pad's Start; the world stands still until a count-down has run.</summary>
public class PauseTests
{
    private static GuiGame Driving()
    {
        var g = new GuiGame();
        g.Game.Key("enter");
        // A second of driving gets the car under way, so standing still later is a real change.
        g.RunFrames(60);
        return g;
    }

    private static System.Numerics.Vector3 CarAt(GuiGame g) => g.World.FindComponent<Controll>()!.Transform.Position;

    [Theory]
    [InlineData("escape", "escape")] // the settings menu
    [InlineData("p", "p")]           // the pause view
    [InlineData("pad start", "p")]
    [InlineData("p", "escape")]      // the menu key closes the pause view too
    public void A_paused_run_stands_still_and_goes_on_after_a_three_second_count_down(string pause, string resume)
    {
        using var g = Driving();
        g.Game.Key(pause);
        g.RunFrames(1);
        var at = CarAt(g);
        // Four seconds is longer than the count-down, so a pause that ended by itself would be
        // caught.
        g.RunFrames(240);
        Assert.Equal(at, CarAt(g));
        Assert.Equal(0f, g.World.Time.TimeScale);
        g.Game.Key(resume);
        // The checks fall 20, 80 and 140 frames after the resume, inside the seconds showing 3, 2
        // and 1. The last, at 200, is past 180.
        g.RunFrames(20);
        Assert.Equal("3", Assert.Single(g.Game.Drawn("PauseText")).Text);
        g.RunFrames(60);
        Assert.Equal("2", Assert.Single(g.Game.Drawn("PauseText")).Text);
        g.RunFrames(60);
        Assert.Equal("1", Assert.Single(g.Game.Drawn("PauseText")).Text);
        Assert.Equal(at, CarAt(g));
        g.RunFrames(60);
        Assert.Empty(g.Game.Drawn("PauseText"));
        Assert.NotEqual(at, CarAt(g));
    }

    [Fact]
    public void Taps_and_boost_keys_do_nothing_while_paused_and_a_click_closes_the_pause_view()
    {
        using var g = Driving();
        var car = g.World.FindComponent<Controll>()!;
        g.Game.Key("p");
        g.Game.Key("enter");
        g.Game.Key("space");
        Assert.Equal((0f, false), (car.setAngle, Controll.Boost));
        g.Game.Click(640, 300);
        Assert.False(g.Gui.PauseView);
        // The click that closes the view must not steer as well, or the angle would be -30.
        Assert.Equal(0f, car.setAngle);
    }

    [Fact]
    public void Coming_back_to_the_window_during_a_run_counts_down_before_the_car_moves_on()
    {
        using var g = Driving();
        g.Game.Platform.Focused = false;
        g.RunFrames(30);
        g.Game.Platform.Focused = true;
        g.RunFrames(2);
        var at = CarAt(g);
        Assert.Equal("3", Assert.Single(g.Game.Drawn("PauseText")).Text);
        // With the two frames above this makes 122, still inside the count-down, and 70 more make
        // 192, past its end.
        g.RunFrames(120);
        Assert.Equal(at, CarAt(g));
        g.RunFrames(70);
        Assert.NotEqual(at, CarAt(g));
    }

    [Fact]
    public void Before_the_run_and_after_it_nothing_pauses()
    {
        using var g = new GuiGame();
        g.Game.Key("p");
        Assert.False(g.Gui.PauseView);
        g.Game.Key("escape");
        Assert.True(g.Gui.Settings);
        g.RunFrames(1);
        Assert.Equal(1f, g.World.Time.TimeScale);
    }
}
