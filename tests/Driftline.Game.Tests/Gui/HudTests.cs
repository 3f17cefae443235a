namespace Driftline.Game.Tests;

/// <summary>The in-run display, played through clicks and keys on the headless main scene.</summary>
public class HudTests
{
    [Fact]
    public void The_play_button_starts_the_run_and_slides_away_and_a_press_beside_it_does_nothing()
    {
        using var g = new GuiGame();
        g.Game.Click(640, 650);
        Assert.False(Controll.movement);

        g.Game.ClickOn("Play");
        Assert.True(Controll.movement);
        g.Game.RunUntil(() => !g.Game.Drawn("Play").Any(), 120, "the play button to leave the screen");
    }

    [Theory]
    [InlineData(1280, 720, false)]  // the closing area right of the menu's third covers the whole button
    [InlineData(720, 1280, true)]   // in portrait the button's left end reaches out of it
    public void With_the_menu_open_the_play_button_starts_the_run_only_where_the_closing_area_leaves_it_free(int width, int height, bool starts)
    {
        using var g = new GuiGame(width: width, height: height);
        g.OpenSettings();
        var play = g.Only("Play").Rect;
        g.Game.Click(play.X + 4, play.Y + play.Height / 2);
        Assert.Equal(starts, Controll.movement);
        Assert.False(g.Gui.Settings, "either press closes the menu");
    }

    [Fact]
    public void While_the_account_window_is_in_the_play_button_stands_above_the_screen()
    {
        using var g = new GuiGame(loggedIn: false, web: new FakeWeb());
        g.Game.RunUntil(() => g.Gui.UserWindowX > 700, 300, "the account window");
        Assert.Empty(g.Game.Drawn("Play"));
    }

    [Theory]
    [InlineData(0f, -2f, true)]
    [InlineData(6f, -2f, true)]       // Percent exactly 0.2
    [InlineData(-6f, -2.5f, true)]    // exactly −0.2
    [InlineData(6.3f, -2f, false)]    // 0.21: only the grey knob
    [InlineData(0f, -1.99f, false)]   // the last boost has not cooled down
    public void The_boost_button_shows_only_when_nearly_straight_and_cooled_down_and_only_then_space_boosts(float realAngle, float boostTime, bool offered)
    {
        using var g = new GuiGame();
        Controll.realAngle = realAngle;
        Controll.BoostTime = boostTime;
        g.RunFrames(1);
        Assert.Single(g.Game.Drawn("BoostGray"));
        Assert.Equal(offered, g.Game.Drawn("Boost").Any());
        if (offered) Assert.Equal(g.Only("BoostGray").Rect, g.Only("Boost").Rect);

        g.Game.Key("space");
        Assert.Equal(offered, Controll.Boost);
    }

    [Fact]
    public void Pressing_the_boost_button_boosts_and_closes_the_menu()
    {
        using var g = new GuiGame();
        Controll.BoostTime = -3;
        g.OpenSettings();
        g.Game.ClickOn("Boost");
        Assert.True(Controll.Boost);
        Assert.False(g.Gui.Settings);
    }

    [Fact]
    public void The_knob_follows_the_drift_angle_along_the_bar()
    {
        using var g = new GuiGame();
        Controll.realAngle = -30;
        g.RunFrames(1);
        // S = 720: the centre moves (S − S/3) / 2 = 240 pixels left of the screen's middle.
        var knob = g.Only("BoostGray").Rect;
        Assert.Equal(640 - 240, knob.X + knob.Width / 2);
        Assert.Equal(-1f, g.Gui.Percent);
    }

    [Fact]
    public void A_bonus_pops_up_combines_into_a_combo_flies_for_94_frames_and_is_credited_even_after_the_run_is_lost()
    {
        using var g = new GuiGame();
        LevelGUI.ShowBonus(50);
        g.RunFrames(1);
        Assert.Equal("+50", g.Only("DistanceAdd").Text);
        Assert.Empty(g.Game.Drawn("GUICombo"));

        LevelGUI.ShowBonus(50);
        g.RunFrames(1);
        Assert.Equal(("+150", "Combo"), (g.Only("DistanceAdd").Text, g.Only("GUICombo").Text));

        // The second hit put the pop-up back at S/2 = 360 one frame ago; at S = 720 it arrives 94 frames
        // after an announcement and is credited in the frame after.
        Controll.lost = true;
        int frames = 1;
        int before = Controll.SBonus;
        while (LevelGUI.BonusxPos >= 1) { g.RunFrames(1); frames++; Assert.Empty(g.Game.Drawn("DistanceAdd")); }
        Assert.Equal(94, frames);
        Assert.Equal(before, Controll.SBonus);
        g.RunFrames(1);
        Assert.Equal(before + 150, Controll.SBonus);
        Assert.Equal((0, false), (LevelGUI.SBonus, LevelGUI.Combo));
    }

    [Fact]
    public void The_counter_shows_the_distance_and_the_best_score_runs_upwards_as_a_placeholder_until_loaded()
    {
        using var g = new GuiGame(web: new FakeWeb().Fail("http", "offline"));
        Controll.lost = true;   // a lost run keeps its distance; a running one recomputes it from the car
        Controll.Distance = 1234;
        g.RunFrames(1);
        Assert.Equal("1234|", g.Only("Distance").Text);
        var best = g.Only("Distance_Highscore");
        Assert.Equal(-90f, best.Rotation);
        Assert.Matches("^(\\d)\\1\\1\\1$", best.Text);
        string first = best.Text;
        g.RunFrames(32);
        Assert.NotEqual(first, g.Only("Distance_Highscore").Text);

        LevelGUI.highscoreLoaded = true;
        g.RunFrames(1);
        Assert.Equal("1234", g.Only("Distance_Highscore").Text);
    }
}
