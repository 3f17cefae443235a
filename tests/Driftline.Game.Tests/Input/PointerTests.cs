namespace Driftline.Game.Tests;

/// <summary>The mouse as a desktop player uses it: quick clicks, presses on the GUI, the click that brings the window back.</summary>
public class PointerTests
{
    private static (GuiGame Game, RawInput Raw) Started()
    {
        var g = new GuiGame();
        var raw = new RawInput();
        g.Game.Host.AddInput(raw);
        var (x, y) = g.Game.CentreOf("Play");
        g.Game.QuickClick(raw, x, y);
        Assert.True(Controll.movement, "the play button takes a press and release that came between two frames, in that frame");
        g.RunFrames(1);
        return (g, raw);
    }

    [Fact]
    public void A_quick_click_presses_play_and_each_later_one_reverses_the_drift_once()
    {
        var (g, raw) = Started();
        using var _ = g;
        var car = g.World.FindComponent<Controll>()!;
        Assert.Equal(0f, car.setAngle);
        var targets = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            g.Game.QuickClick(raw, 1000, 450);
            targets.Add(car.setAngle);
            g.RunFrames(3);
        }
        Assert.Equal([-30f, 30f, -30f, 30f], targets);
    }

    [Fact]
    public void A_press_on_a_gui_control_during_a_run_does_not_steer_but_one_on_the_road_does()
    {
        var (g, _) = Started();
        using var __ = g;
        var car = g.World.FindComponent<Controll>()!;
        g.Game.ClickOn("GUISettings");
        Assert.True(g.Gui.Settings);
        Assert.Equal(0f, car.setAngle);
        g.Game.ClickOn("GUISettings");
        g.RunFrames(200);
        g.Game.Click(1000, 450);
        Assert.Equal(-30f, car.setAngle);
    }

    [Fact]
    public void Once_the_run_moves_a_tap_on_the_play_button_sliding_away_steers()
    {
        var (g, raw) = Started();
        using var _ = g;
        var (x, y) = g.Game.CentreOf("Play");
        g.Game.QuickClick(raw, x, y);
        Assert.Equal(-30f, g.World.FindComponent<Controll>()!.setAngle);
    }

    [Fact]
    public void The_click_that_gives_the_window_back_its_focus_does_not_steer()
    {
        // On the bare car, with no GUI to count down after the focus comes back, so only the click decides.
        using var game = FlatScene.Game();
        game.RunFrames(1);
        Controll.movement = true;
        var car = game.Car();
        game.Platform.Focused = false;
        game.RunFrames(5);
        game.Platform.Focused = true;
        // The backend feeds the click before the first frame that sees the focus again.
        game.World.Input.FeedPointer(1000, 450);
        game.World.Input.FeedButton(true);
        game.World.Input.FeedButton(false);
        game.RunFrames(3);
        Assert.Equal(0f, car.setAngle);
        game.Click(1000, 450);
        Assert.Equal(-30f, car.setAngle);
    }
}
