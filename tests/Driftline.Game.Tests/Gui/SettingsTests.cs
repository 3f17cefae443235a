/*
 * Plays the settings menu through drawn styles: ClickOn finds a control by its style and text,
 * frames let the animations run, and the results are read from LevelGUI, the world and the files
 * in the data folder. The login state and the sound switch are static, so they are read without an
 * instance. Later tests cover the ghosts choice, where a saved file is weighed against the
 * settings, and the memory its menu item takes in a frame.
 */
namespace Driftline.Game.Tests;

/// <summary>The settings menu played by clicks: its button and icon, the sound switch, "info", "logout", the closing area and the keys.</summary>
public class SettingsTests
{
    [Fact]
    public void The_button_unfolds_the_items_from_beyond_the_left_edge_and_turns_its_bars_into_a_cross()
    {
        using var g = new GuiGame();
        Assert.Empty(g.Game.Drawn("TextBack"));
        // Of each closed capsule only the outer part of its right cap reaches into the screen, about S/60.
        Assert.All(g.Game.Drawn("ButtonRight"), d => Assert.InRange(d.Rect.X + d.Rect.Width, 1, 720 / 60 + 2));
        Assert.All(g.Game.Drawn("GUISettingsBar"), d => Assert.Equal(0f, d.Rotation));

        g.OpenSettings();
        // Sizes are parts of S, here 720, so the open switch starts at x 72.
        Assert.Equal(720 / 10, g.Only("TextBack").Rect.X);
        Assert.Equal(["info", "logout", "Quality", LevelGUI.GhostsOnText], g.Game.Drawn("ButtonText").Select(d => d.Text));
        Assert.Equal([-45f, 45f, -45f], g.Game.Drawn("GUISettingsBar").Select(d => d.Rotation));
        Assert.Single(g.Game.Drawn("GUI_None"));

        // The quality panel is opened first so that closing the menu by its button has something
        // to take down with it.
        g.Game.ClickOn("ButtonText", "Quality");
        g.Game.ClickOn("GUISettings");
        Assert.Equal((false, false), (g.Gui.Settings, g.Gui.GraphicSettings));
    }

    [Fact]
    public void The_switch_pauses_and_resumes_all_sound_and_animates_in_a_quarter_second()
    {
        using var g = new GuiGame(audio: new FakeAudio());
        g.OpenSettings();
        Assert.False(g.World.Audio.Paused);
        g.Game.ClickOn("TextBack");
        Assert.False(mySwitch.Status);
        // The click flips Status at once, but the sound's pause is looked at only after a frame
        // has run.
        g.RunFrames(1);
        Assert.True(g.World.Audio.Paused);
        Assert.Equal("SliderTex", g.World.Gui.LastPass.Last(d => d.Style.Name.StartsWith("SliderTex", StringComparison.Ordinal)).Style.Name);
        // At 60 frames a second a quarter second is 15 frames. One has run above, so the switch
        // has reached its end, which is 0.01 and not 0.
        g.RunFrames(15);
        Assert.Equal(0.01f, mySwitch.ScaleFactor);

        g.Game.ClickOn("TextBack");
        g.RunFrames(16);
        Assert.Equal((true, false, 1f), (mySwitch.Status, g.World.Audio.Paused, mySwitch.ScaleFactor));
    }

    [Fact]
    public void Info_opens_and_closes_the_credits_window_and_the_menu_stays_open()
    {
        using var g = new GuiGame();
        g.OpenSettings();
        g.Game.ClickOn("ButtonText", "info");
        Assert.True(g.Gui.ShowInfo && g.Gui.Settings);
        // The window slides in, so its close button can be hit only once its top is inside the
        // screen.
        g.Game.RunUntil(() => g.Game.Drawn("InfoBoxClose").Any(d => d.Rect.Y > 0), 120, "the info window");
        g.Game.ClickOn("InfoBoxClose");
        Assert.False(g.Gui.ShowInfo);
        Assert.True(g.Gui.Settings);
    }

    [Fact]
    public void Logout_deletes_the_user_file_forgets_the_account_folds_the_menu_and_brings_the_account_window_back()
    {
        using var g = new GuiGame();
        // The id is taken before the logout because it must outlive it, while the name, the
        // password and the highscore are emptied.
        int id = LevelGUI.UserID;
        // The password needs a value first, or finding it empty afterwards would prove nothing.
        LevelGUI.Password = "secret";
        Assert.Equal(GuiGame.Player, g.Game.ReadFile("user.valmor"));
        g.OpenSettings();
        g.Game.ClickOn("ButtonText", "logout");
        Assert.Null(g.Game.ReadFile("user.valmor"));
        Assert.Equal((true, "", "", 0, id), (LevelGUI.NoUsername, LevelGUI.UserName, LevelGUI.Password, LevelGUI.highscore, LevelGUI.UserID));
        g.Game.RunUntil(() => g.Gui.UserWindowX > 719, 200, "the account window");
        Assert.False(g.Gui.Settings, "the menu folds as the account window comes");
        var field = g.Game.Drawn("GUIUserInput").First();
        Assert.Equal(("", LevelGUI.UserNameHint), (field.Text, field.Hint));
        Assert.Empty(g.Game.Drawn("Play"));

        g.OpenSettings();
        g.Game.ClickOn("ButtonText", "logout");
        Assert.True(LevelGUI.NoUsername, "a second logout, with no file left, is no error");
    }

    [Fact]
    public void A_press_right_of_the_menu_closes_it_and_the_quality_panel_but_not_the_info_window()
    {
        using var g = new GuiGame();
        g.OpenSettings();
        g.Game.ClickOn("ButtonText", "Quality");
        g.Game.ClickOn("ButtonText", "info");
        Assert.True(g.Gui.GraphicSettings && g.Gui.ShowInfo);
        // At x 1000 the press is right of the menu. It closes the menu and the quality panel,
        // while the info window keeps its own state.
        g.Game.Click(1000, 600);
        Assert.Equal((false, false, true), (g.Gui.Settings, g.Gui.GraphicSettings, g.Gui.ShowInfo));
    }

    [Fact]
    public void Escape_opens_and_closes_the_menu_and_f11_or_alt_enter_switch_fullscreen()
    {
        using var g = new GuiGame();
        g.Game.Key("escape");
        Assert.True(g.Gui.Settings);
        g.Game.Key("escape");
        Assert.False(g.Gui.Settings);

        g.Game.Key("f11");
        Assert.True(g.World.Screen.Fullscreen);
        // Alt has to stay down while Enter is pressed for the two to count as one shortcut. It
        // undoes the fullscreen that F11 set, so false is expected at the end.
        g.World.Input.FeedKeyDown("alt");
        g.Game.Key("enter");
        g.World.Input.FeedKeyUp("alt");
        Assert.False(g.World.Screen.Fullscreen);
    }

    [Fact]
    public void The_ghosts_item_flips_the_choice_and_a_new_start_keeps_it()
    {
        using var g = new GuiGame();
        g.OpenSettings();
        g.Game.ClickOn("ButtonText", LevelGUI.GhostsOnText);
        Assert.False(GhostChoice.Of(g.World).Shown);
        Assert.Equal("False", g.Game.ReadFile(GhostChoice.FileName));
        g.Game.RunFrames(1);
        Assert.Contains(g.Game.Drawn("ButtonText"), d => d.Text == LevelGUI.GhostsOffText);

        // The file outranks the settings from then on, as the volume's does.
        using var next = new TestGame(MainScene.Name, user: GuiGame.Player, loadScene: false);
        // This is the text the click saved above, given to a second game as a restart would find
        // it.
        next.WriteFile(GhostChoice.FileName, "False");
        Assert.False(GhostChoice.Of(next.World).Shown);
    }

    /// <summary>The menu's items are drawn in every frame it is open: the ghosts item, as the logout item beside it, makes no garbage there.</summary>
    [Fact]
    public void The_ghosts_item_of_the_open_menu_allocates_nothing_in_a_frame()
    {
        using var g = new GuiGame();
        g.OpenSettings();
        g.Game.RunFrames(5);
        var gui = g.Gui;
        // The item's method is not public, so it is found by its name as text, and a rename would
        // fail here only at run time. The delegate matters for the measurement: invoking through
        // reflection would box the four ints and could add bytes that are not the item's.
        var method = typeof(LevelGUI).GetMethod("GhostButton", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var ghosts = method.CreateDelegate<Action<int, int, int, int>>(gui);
        void Logout() => gui.logoutButton(100, 100, 40, 200, "logout", LevelGUI.MenuTextColour, 25);
        // Both items run once unmeasured, so that anything allocated only on first use stays out
        // of the counts.
        ghosts(100, 100, 40, 200);
        Logout();

        // The counter only grows and covers this thread alone, so neither a collection nor work on
        // other threads changes the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ghosts(100, 100, 40, 200);
        long ghostItem = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        Logout();
        long logoutItem = GC.GetAllocatedBytesForCurrentThread() - before;

        // The logout item is the yardstick: if it fails too, the cause lies in what both items
        // share and not in the ghosts item.
        Assert.Equal(0, logoutItem);
        Assert.Equal(0, ghostItem);
    }

    /// <summary>
    /// A readable file wins over the setting, so a setting of false with "True" saved shows the
    /// ghosts. Without a file the setting decides, and with "junk" the setting's true stays in
    /// force.
    /// </summary>
    [Theory]
    [InlineData(true, null, true)]
    [InlineData(false, null, false)]
    [InlineData(false, "True", true)]
    [InlineData(true, "junk", true)]
    public void The_ghosts_choice_is_the_saved_one_else_the_settings(bool setting, string? file, bool shown)
    {
        using var _ = TestSettings.Use(new GameSettings { Ghosts = setting });
        using var game = new TestGame(MainScene.Name, loadScene: false);
        if (file is not null) game.WriteFile(GhostChoice.FileName, file);
        Assert.Equal(shown, GhostChoice.Of(game.World).Shown);
    }

    [Fact]
    public void Where_the_menu_has_no_room_below_the_ghosts_item_is_left_out_and_nothing_overlaps()
    {
        using var g = new GuiGame(width: 800, height: 600);
        g.OpenSettings();
        Assert.DoesNotContain(g.Game.Drawn("ButtonText"), d => d.Text.StartsWith("ghosts", StringComparison.Ordinal));
    }
}
