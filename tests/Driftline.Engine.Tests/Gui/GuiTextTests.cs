namespace Driftline.Engine.Tests;

/// <summary>
/// A number drawn as a number: the draw list keeps it as the number, and everything that reads the
/// text (a test, the layout, the backend) gets the characters the same text drawn as a string has.
/// </summary>
public class GuiTextTests
{
    public static TheoryData<int, string, string, string> Numbers => new()
    {
        { 0, "", "", "0" },
        { 20_000, "", "|", "20000|" },
        { -3, "+", "", "+-3" },
        { int.MinValue, "", "", "-2147483648" },
        { int.MaxValue, "No network connection!\nRetry in ", "s", "No network connection!\nRetry in 2147483647s" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_number_writes_its_invariant_digits_between_its_prefix_and_suffix(int number, string prefix, string suffix, string expected)
    {
        var text = GuiText.Number(number, prefix, suffix);
        Assert.Equal(expected, text.ToString());
        Assert.Equal(expected.Length, text.Length);
        Assert.Equal(expected, text.Chars(new char[expected.Length]).ToString());
        // A scratch too short for it gets the characters all the same.
        Assert.Equal(expected, text.Chars(new char[3]).ToString());
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_label_of_a_number_is_drawn_and_laid_out_as_its_text(int number, string prefix, string suffix, string expected)
    {
        var style = new GuiStyle("counter") { FontSize = 30, Alignment = TextAnchor.UpperRight, Padding = 4 };
        var r = new Rect(10, 20, 500, 120);
        var g = new GuiHarness(gui =>
        {
            gui.Label(r, GuiText.Number(number, prefix, suffix), style);
            gui.Label(r, expected, style);
        });

        var (asNumber, asString) = (g.Drawn[0], g.Drawn[1]);
        Assert.True(asNumber.Content.IsNumber);
        Assert.Equal(expected, asNumber.Text);
        Assert.Equal(g.Gui.TextBounds(asString), g.Gui.TextBounds(asNumber));
        Assert.Equal(g.Gui.MeasureText(expected, 30), g.Gui.MeasureText(GuiText.Number(number, prefix, suffix), 30));
    }

    [Fact]
    public void A_string_is_its_own_text_and_equals_only_a_string_of_the_same_characters()
    {
        const string shown = "Combo";
        GuiText text = shown;
        Assert.Same(shown, text.ToString());
        Assert.False(text.IsNumber);
        Assert.Equal(new GuiText("Combo"), text);
        Assert.Equal(GuiText.Number(7, "+"), GuiText.Number(7, "+"));
        Assert.NotEqual(GuiText.Number(7, "+"), GuiText.Number(8, "+"));
        Assert.NotEqual((GuiText)"+7", GuiText.Number(7, "+"));
        Assert.Equal("", default(GuiText).ToString());
    }

    /// <summary>The window backend breaks a drawn text at its line feeds only, so the layout measures it so.</summary>
    [Theory]
    [InlineData("\r")]
    [InlineData("\f")]
    [InlineData("\u0085")]
    [InlineData("\u2028")]
    [InlineData("\u2029")]
    public void A_text_is_measured_as_lines_broken_at_its_line_feeds_alone(string separator)
    {
        var g = new GuiHarness(_ => { });
        string oneLine = "Combo" + separator + "Combo";

        Assert.Equal(g.Gui.TextMetrics.Width(oneLine, 30, false), g.Gui.MeasureText(oneLine, 30));
        Assert.Equal(g.Gui.TextMetrics.Width(oneLine, 30, false), g.Gui.MeasureText("Combo\n" + oneLine + "\nCo", 30));
    }
}
