/*
 * Tests how the GUI places what it draws: nested groups, scroll views, turns about a pivot and
 * text fitted to a width. The pass opens and closes a group or view around its elements, or turns
 * and turns back, and the draw list then shows the resulting screen rectangles and rotations.
 * Clicks at chosen points check that presses follow the same placement and clipping as the
 * drawing. Plain is one shared style, so elements are told apart by their text or position.
 */
using System.Numerics;

namespace Driftline.Engine.Tests;

public class GuiLayoutTests
{
    private static readonly GuiStyle Plain = new("plain");

    [Fact]
    public void Groups_nest_with_relative_positions_and_cut_what_falls_outside()
    {
        bool pressed = false;
        var h = new GuiHarness(gui =>
        {
            gui.BeginGroup(new Rect(100, 100, 200, 200));
            gui.BeginGroup(new Rect(50, 50, 100, 100));
            gui.Label(new Rect(10, 10, 20, 20), "inner", Plain);
            pressed |= gui.Button(new Rect(80, 80, 100, 100), "half out", Plain);
            gui.Label(new Rect(120, 0, 20, 20), "outside", Plain);
            gui.EndGroup();
            gui.EndGroup();
            gui.Label(new Rect(10, 10, 20, 20), "top level", Plain);
        });
        Assert.Equal(["inner", "half out", "top level"], h.Drawn.Select(d => d.Text));
        // The offsets add up: 100 from the outer group, 50 from the inner one and 10 of the
        // label's own.
        Assert.Equal(new Rect(160, 160, 20, 20), h.Drawn[0].Rect);
        Assert.Equal(new Rect(150, 150, 100, 100), h.Drawn[1].Clip);
        // The button reaches from 230 to 330 on screen, but the inner group ends at 250. So 260 is
        // on the cut part and 235 on the part that shows.
        h.Click(260, 260);
        Assert.False(pressed, "the part of a button cut away by its group takes no press");
        h.Click(235, 235);
        Assert.True(pressed);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(120f, 120f)]
    [InlineData(-30f, 0f)]     // never above the content
    [InlineData(900f, 300f)]   // nor beyond its end: 500 of content in a view of 200
    public void A_scroll_view_moves_its_content_by_the_kept_offset(float asked, float kept)
    {
        Vector2 returned = default;
        bool pressed = false;
        var h = new GuiHarness(gui =>
        {
            // The offset asked for is passed in and the one in force comes back, held between 0
            // and the content's height less the view's, 500 - 200 = 300.
            returned = gui.BeginScrollView(new Rect(100, 50, 300, 200), new Vector2(0, asked), new Rect(0, 0, 300, 500));
            gui.Label(new Rect(0, 0, 300, 40), "first row", Plain);
            pressed |= gui.Button(new Rect(0, 260, 300, 40), "row at 260", Plain);
            gui.EndScrollView();
        });
        Assert.Equal(new Vector2(0, kept), returned);
        var button = h.Drawn.SingleOrDefault(d => d.Text == "row at 260");
        // The row fills 260 to 300 of the content. At offset 0 it starts below the 200 of the
        // view, at 120 it shows from 140, and at 300 its lower edge just meets the top, so it is
        // hidden.
        bool visible = 260 - kept < 200 && 300 - kept > 0;
        // An entry that was not drawn comes back as the default value, whose style is null.
        Assert.Equal(visible, button.Style is not null);
        if (!visible) return;
        Assert.Equal(50 + 260 - kept, button.Rect.Y);
        // The click stays inside the view even for a row partly scrolled above its top at 50. At
        // offset 120 the row starts at 190.
        h.Click(200, Math.Max(button.Rect.Y, 50) + 1);
        Assert.True(pressed);
    }

    [Fact]
    public void A_turn_about_a_pivot_is_recorded_tested_for_presses_and_undone_exactly()
    {
        bool pressed = false;
        var pivot = new Vector2(400, 300);
        var h = new GuiHarness(gui =>
        {
            gui.RotateAroundPivot(-90, pivot);
            pressed |= gui.Button(new Rect(400, 300, 100, 20), "turned", Plain);
            gui.RotateAroundPivot(90, pivot);
            gui.Label(new Rect(400, 300, 100, 20), "straight", Plain);
        });
        var turned = h.Drawn[0];
        Assert.Equal(-90f, turned.Rotation);
        Assert.Equal(pivot.X, turned.Pivot.X, 3);
        Assert.Equal(pivot.Y, turned.Pivot.Y, 3);
        // Compared without a tolerance: the opposite turn must bring back exactly the rectangle
        // given, with no rounding left over.
        Assert.Equal((0f, new Rect(400, 300, 100, 20)), (h.Drawn[1].Rotation, h.Drawn[1].Rect));
        h.Click(450, 310);
        Assert.False(pressed, "the unturned place of the button");
        h.Click(410, 250);
        Assert.True(pressed, "a −90 degree turn stands the button up along x 400 to 420, y 200 to 300");
    }

    [Fact]
    public void Turns_about_two_pivots_compose_and_a_net_turn_of_zero_moves_the_element()
    {
        var h = new GuiHarness(gui =>
        {
            gui.RotateAroundPivot(90, new Vector2(0, 0));
            gui.RotateAroundPivot(-90, new Vector2(10, 0));
            // The turns act in the order of the calls. The first leaves the corner (0, 0) where it
            // is, and the second swings it about (10, 0) to (10, 10). The angles cancel, but the
            // shift remains.
            gui.Label(new Rect(0, 0, 5, 5), "moved", Plain);
            // Without this the shift left by the first pair would carry over into the next label.
            gui.ResetRotation();
            gui.RotateAroundPivot(30, new Vector2(100, 100));
            gui.RotateAroundPivot(60, new Vector2(100, 100));
            gui.Label(new Rect(100, 100, 50, 10), "ninety", Plain);
        });
        var moved = h.Drawn[0];
        Assert.Equal(0f, moved.Rotation);
        Assert.Equal(10f, moved.Rect.X, 3);
        Assert.Equal(10f, moved.Rect.Y, 3);
        Assert.Equal(90f, h.Drawn[1].Rotation, 3);
        Assert.Equal(100f, h.Drawn[1].Pivot.X, 2);
        Assert.Equal(100f, h.Drawn[1].Pivot.Y, 2);
    }

    [Theory]
    [InlineData("short", 40, 400f, 40)]              // fits: the size asked for
    [InlineData("a much longer line of text", 40, 200f, 15)]   // 520 wide at 40: 40 × 200 / 520
    [InlineData("two\nlines, the second wider", 30, 100f, 8)]     // the wider line, 345 at 30
    public void A_text_is_given_the_largest_size_at_which_its_widest_line_fits(string text, int size, float width, int expected)
    {
        // A backend that measures each character as half the font size.
        var h = new GuiHarness(_ => { }, new HalfSizeCharacters());
        // The size is rounded down, so the line never exceeds the width: 15.4 gives 15, and 30 ×
        // 100 / 345 = 8.7 gives 8. A text that already fits is not enlarged.
        Assert.Equal(expected, h.Gui.FittingFontSize(text, size, width));
    }

    private sealed class HalfSizeCharacters : ITextMetrics
    {
        /// <summary>
        /// Width grows in proportion to the font size, which lets the expected sizes be worked out
        /// by hand: 26 characters at 40 are 26 × 20 = 520.
        /// </summary>
        public float Width(ReadOnlySpan<char> line, int fontSize, bool bold) => line.Length * fontSize * 0.5f;
    }
}
