/*
 * Plays the quality panel in a hosted game: clicks and frames go in, and the tests read back the
 * drawn styles, the saved file and the world's quality level. The quality argument of GuiGame is
 * the file text found at start. The quality number is what the menu shows and saves, while the
 * level is what the world runs at, so both are checked together.
 */
namespace Driftline.Game.Tests;

/// <summary>The quality panel and the quality file: a pick applies its level at once and is read back at every scene start.</summary>
public class QualityTests
{
    [Theory]
    [InlineData(null, "Low", 1, 0)]
    [InlineData(null, "Medium", 2, 2)]
    [InlineData("1", "Heigh", 3, 4)]
    public void Picking_an_option_applies_its_level_writes_the_file_and_a_reload_applies_it_again(string? before, string option, int quality, int level)
    {
        using var g = new GuiGame(quality: before);
        g.OpenSettings();
        g.Game.ClickOn("ButtonText", "Quality");
        g.RunFrames(30);
        // The filled style marks the selected option, so its text must not turn up among the plain
        // buttons as well.
        Assert.DoesNotContain(g.Game.Drawn("ButtonSNormal"), d => d.Text == g.Game.Drawn("ButtonSFilled").Single().Text);

        g.Game.ClickOn("ButtonSNormal", option);
        Assert.Equal((quality, level, true), (g.Gui.CurrentGraphics, g.World.Quality.Level, g.World.Quality.LastChangeExpensive));
        Assert.Equal(quality.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Game.ReadFile("Graphics.valmor"));
        g.RunFrames(1);
        Assert.Equal(option, g.Game.Drawn("ButtonSFilled").Single().Text);

        // Level 5 is none of the expected levels, so only reading the file again at the reload can
        // bring the level back, as from 5 to 4 for quality 3.
        g.World.Quality.SetLevel(5);
        g.World.Scenes.Reload();
        g.RunFrames(2);
        Assert.Equal((quality, level), (g.Gui.CurrentGraphics, g.World.Quality.Level));
    }

    [Theory]
    [InlineData("1", 1, 0)]
    [InlineData("2", 2, 2)]
    [InlineData("3", 3, 4)]
    [InlineData("3\n", 3, -1)]   // a line end makes it another text: ignored
    [InlineData("0", 3, -1)]
    [InlineData("", 3, -1)]
    [InlineData(null, 3, -1)]    // no file: "Heigh" shows as selected and the level is left alone
    public void At_start_only_exactly_one_digit_of_1_to_3_is_applied(string? file, int quality, int level)
    {
        using var g = new GuiGame(quality: file);
        Assert.Equal(quality, g.Gui.CurrentGraphics);
        // A level of -1 in the data means that no level may be set at all, which the change
        // counter proves.
        if (level < 0) Assert.Equal(0, g.World.Quality.Changes);
        else Assert.Equal((level, 1), (g.World.Quality.Level, g.World.Quality.Changes));
    }

    [Fact]
    public void Closing_the_panel_while_it_unfolds_turns_it_back_and_hides_the_options()
    {
        using var g = new GuiGame();
        g.OpenSettings();
        g.Game.ClickOn("ButtonText", "Quality");
        g.Game.ClickOn("ButtonText", "Quality");
        // The second click must land mid-way, so that the factor has to turn back from there.
        float unfolding = g.Gui.GraphicsFactor;
        Assert.InRange(unfolding, 0.05f, 0.9f);
        g.RunFrames(1);
        Assert.True(g.Gui.GraphicsFactor < unfolding);
        g.Game.RunUntil(() => g.Gui.GraphicsFactor == 0, 30, "the panel to fold");
        Assert.Empty(g.Game.Drawn("ButtonSNormal"));
    }
}
