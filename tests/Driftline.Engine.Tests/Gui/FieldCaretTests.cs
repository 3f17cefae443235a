/*
 * Each test draws one field through a harness, clicks it for the focus, types four characters and
 * compares the caret and selection rectangles with known edges. Every key runs a frame that draws
 * the field again, so the entry is fetched anew before it is measured. The caret's X lies one unit
 * right of the edge it marks, while the selection band spans the edges exactly.
 */
namespace Driftline.Engine.Tests;

/// <summary>The caret and the selection of a focused field stand where its text, or its caller's row of marks, is drawn.</summary>
public class FieldCaretTests
{
    private static readonly Rect Box = new(0, 0, 200, 40);

    [Theory]
    [InlineData(TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.MiddleRight)]
    public void The_caret_and_the_selection_follow_the_text_however_it_is_aligned(TextAnchor anchor)
    {
        var style = new GuiStyle("field") { FontSize = 20, Padding = 4, Alignment = anchor };
        string text = "";
        var h = new GuiHarness(gui => text = gui.TextField(Box, text, 0, style));
        h.Click(100, 20);
        h.Type("abcd");
        var d = h.Only("field");
        var glyphs = h.Gui.TextBounds(d);
        Assert.Equal(glyphs.XMax + 1, h.Gui.CaretBounds(d).X, 0.01f);

        h.Key("shift+home");
        var band = h.Gui.SelectionBounds(h.Only("field"));
        Assert.Equal((glyphs.X, glyphs.XMax), (band.X, band.XMax));
        Assert.Equal(glyphs.X + 1, h.Gui.CaretBounds(h.Only("field")).X, 0.01f);
    }

    [Fact]
    public void In_a_password_field_with_marks_the_caret_and_the_selection_stand_among_the_centred_marks()
    {
        var style = new GuiStyle("secret") { FontSize = 20, Padding = 4, Alignment = TextAnchor.MiddleLeft };
        string secret = "";
        var h = new GuiHarness(gui => secret = gui.PasswordField(Box, secret, '\u0014', 0, style, markWidth: 10));
        h.Click(100, 20);
        h.Type("abcd");
        // Four marks of 10 in a row centred in the 200-wide field: from 80 to 120.
        Assert.Equal(121, h.Gui.CaretBounds(h.Only("secret")).X, 0.01f);
        // One mark back from the end at 120 is 110, plus the caret's one unit.
        h.Key("left");
        Assert.Equal(111, h.Gui.CaretBounds(h.Only("secret")).X, 0.01f);
        h.Key("shift+home");
        // The selection runs from the caret at 110 to the row's start at 80, leaving the fourth
        // mark out.
        var band = h.Gui.SelectionBounds(h.Only("secret"));
        Assert.Equal((80f, 110f), (band.X, band.XMax));
        Assert.Equal("", h.Only("secret").Text);
    }
}
