/*
 * Covers the controls panel from key press to saved file, and the parser that reads the file back.
 * The panel holds the bindings in the static ControlsPanel.Bindings, so a test that writes the
 * file by hand sets that to null before the bindings are next asked for. A rebinding is saved as
 * JSON and read over the defaults, and a text that cannot be read leaves the settings' own keys in
 * force.
 */
namespace Driftline.Game.Tests;

/// <summary>The controls panel: opened by F1 and from the info window, lists the keys, changes them and keeps the change.</summary>
public class ControlsPanelTests
{
    [Fact]
    public void F1_opens_the_panel_with_every_action_its_keys_and_the_fixed_keys_and_it_blocks_what_lies_under_it()
    {
        using var g = new GuiGame();
        g.Game.Key("f1");
        Assert.True(ControlsPanel.Open);
        g.RunFrames(1);
        var texts = g.Game.Drawn("ControlsText").Select(d => d.Text).ToList();
        // An action's keys are drawn as one text, joined in binding order, so a change in the
        // order of the defaults shows up here.
        Assert.Contains("Enter, Left arrow, Right arrow, Pad A", texts);
        Assert.Contains("Space, Pad B, Pad X", texts);
        Assert.Contains("P, Pad Start", texts);
        Assert.Contains("Escape", texts);
        Assert.Contains("R", texts);
        Assert.Contains("F1", texts);
        Assert.Contains("F11, Alt+Enter", texts);
        g.Game.ClickOn("Play");
        g.Game.Key("enter");
        Assert.False(Controll.movement, "neither a click nor a tap key reaches the game under the panel");
        g.Game.Key("f1");
        Assert.False(ControlsPanel.Open);
    }

    [Fact]
    public void The_info_window_has_a_way_to_the_panel()
    {
        using var g = new GuiGame();
        g.OpenSettings();
        g.Game.ClickOn("ButtonText", "info");
        g.RunFrames(90);
        g.Game.ClickOn("InfoControls", "controls");
        Assert.True(ControlsPanel.Open);
    }

    [Fact]
    public void A_changed_key_acts_at_once_is_saved_whole_and_comes_back_in_the_next_session()
    {
        using (var g = new GuiGame())
        {
            g.Game.Key("f1");
            g.RunFrames(1);
            // The first "change" button belongs to the tap row, and 5 pixels in from the corner is
            // inside it.
            g.Game.Click(g.Game.Drawn("ControlsButton").First(d => d.Text == "change").Rect.X + 5, g.Game.Drawn("ControlsButton").First().Rect.Y + 5);
            Assert.Equal(ControlAction.Tap, g.World.FindComponent<ControlsPanel>()!.Changing);
            g.Game.Key("t");
            Assert.Null(g.World.FindComponent<ControlsPanel>()!.Changing);
            string saved = g.Game.ReadFile(ControlsPanel.FileName)!;
            // A new keyboard key replaces the action's keyboard keys and leaves the pad's: Enter,
            // both arrows and Pad A become T and Pad A.
            Assert.Equal(["t", "pad a"], Controls.Parse(saved, Controls.Defaults).KeysOf(ControlAction.Tap));
            g.Game.Key("f1");
            g.Game.Key("enter");
            Assert.False(Controll.movement, "enter no longer taps");
            g.Game.Key("t");
            Assert.True(Controll.movement);
            // The saved text has to leave this game's data folder to reach the next game's, so it
            // travels through the temp folder.
            File.Copy(Path.Combine(g.Game.DataFolder, ControlsPanel.FileName), Path.Combine(Path.GetTempPath(), "driftline-controls-carry.json"), overwrite: true);
        }
        using var next = new GuiGame();
        next.Game.WriteFile(ControlsPanel.FileName, File.ReadAllText(Path.Combine(Path.GetTempPath(), "driftline-controls-carry.json")));
        // Bindings kept from the first session could make T work by themselves. Clearing them
        // makes the file the only source.
        ControlsPanel.Bindings = null;
        next.Game.Key("t");
        Assert.True(Controll.movement);
    }

    [Fact]
    public void A_pad_button_can_be_bound_and_defaults_bring_the_keys_back()
    {
        using var g = new GuiGame();
        g.Game.Key("f1");
        g.RunFrames(1);
        var changes = g.Game.Drawn("ControlsButton").Where(d => d.Text == "change").ToList();
        // The "change" buttons are drawn in the order of ControlAction, so the action's number
        // picks its row. Drawing the rows in another order would click the wrong one.
        var boostRow = changes[(int)ControlAction.Boost].Rect;
        g.Game.Click(boostRow.X + 5, boostRow.Y + 5);
        g.Game.Key("pad y");
        // A pad button replaces only pad buttons: Pad B and Pad X go, Space stays, and the new key
        // comes first.
        Assert.Equal(["pad y", "space"], ControlsPanel.Current(g.World).KeysOf(ControlAction.Boost));
        g.Game.ClickOn("ControlsButton", "defaults");
        // Going back to the defaults yields the settings' own object and deletes the file, so
        // later changes in the settings are not hidden by a saved copy.
        Assert.Same(TestSettings.Current.Controls, ControlsPanel.Current(g.World));
        Assert.Null(g.Game.ReadFile(ControlsPanel.FileName));
    }

    /// <summary>
    /// Actions left out of the text keep their defaults, which is why giving Space to tap clashes
    /// with boost. A value may be one name or a list of names, but not a number or an empty list.
    /// </summary>
    [Theory]
    [InlineData("{ \"tap\": [\"nope\"] }", "unknown key \"nope\"")]
    [InlineData("{ \"jump\": \"space\" }", "unknown action \"jump\"")]
    [InlineData("{ \"tap\": \"space\" }", "\"space\" is bound to both")]
    [InlineData("{ \"tap\": [] }", "\"tap\" needs at least one key")]
    [InlineData("{ \"boost\": \"f11\" }", "\"f11\" is kept")]
    [InlineData("{ \"tap\": 3 }", "\"tap\" must be a key name")]
    public void A_bad_controls_text_is_refused_with_the_bad_part_named(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => Controls.Parse(json, Controls.Defaults));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_broken_controls_file_is_not_used_and_the_settings_keys_stay()
    {
        using var g = new GuiGame();
        g.Game.WriteFile(ControlsPanel.FileName, "{ \"tap\": [\"nope\"] }");
        ControlsPanel.Bindings = null;
        Assert.Same(TestSettings.Current.Controls, ControlsPanel.Current(g.World));
    }
}
