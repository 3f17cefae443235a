/*
 * Pins positions, font sizes and animation frames of the GUI to numbers worked out by hand.
 * Integer division cuts off fractions before the result becomes a float, so a change to
 * floating-point division moves pieces by visible amounts. The tests read rectangles from the
 * drawn pass and slide or fold factors from LevelGUI, whose changes show only after a frame has
 * run.
 */
namespace Driftline.Game.Tests;

/// <summary>The layout arithmetic where it can go wrong: integer divisions before floating point, frame-counted unfolding, where slides come to rest.</summary>
public class LayoutTests
{
    /// <summary>
    /// The columns are orientation, window width and height, style, then x, y, width and height.
    /// Play, for example, is S/2 = 383 wide, so x = (1365 − 383)/2 = 491, and y = 767 − 635 = 132;
    /// in portrait y = 1365 − 635 = 730.
    /// </summary>
    public static TheoryData<string, int, int, string, float, float, float, float> Rects => new()
    {
        // S = 767: S/40 = 19 (not 19.2), S/5 = 153 (not 153.4), (S/6)·5 = 635 (not 639.2), (S − S/5)/2 = 307.
        { "landscape", 1365, 767, "Distance", 480, 19, 767, 153 },
        { "landscape", 1365, 767, "Play", 491, 132, 383, 383 },
        { "landscape", 1365, 767, "Bar_L", 356, 614.1f, 19, 19 },
        { "landscape", 1365, 767, "Bar_mid", 375, 614.1f, 614, 19 },
        { "landscape", 1365, 767, "Bar_R", 989, 614.1f, 19, 19 },
        { "landscape", 1365, 767, "BoostGray", 606, 547.1f, 153, 153 },
        { "landscape", 1365, 767, "GUISettings", 76, 76, 51, 51 },
        { "portrait", 767, 1365, "Distance", -118, 19, 767, 153 },
        { "portrait", 767, 1365, "Play", 192, 730, 383, 383 },
        { "portrait", 767, 1365, "Bar_L", 57, 1212.1f, 19, 19 },
        { "portrait", 767, 1365, "BoostGray", 307, 1145.1f, 153, 153 },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Pieces_stand_where_the_truncating_divisions_put_them(string orientation, int width, int height, string style, float x, float y, float w, float h)
    {
        using var g = new GuiGame(width: width, height: height);
        var r = g.Only(style).Rect;
        // Positions may carry a float fraction such as 614.1 and get a small tolerance; sizes are
        // whole numbers and must match exactly.
        Assert.True(Math.Abs(r.X - x) < 1e-3 && Math.Abs(r.Y - y) < 1e-3 && r.Width == w && r.Height == h,
            $"{orientation} {style}: {r} instead of ({x}, {y}, {w}, {h})");
    }

    [Fact]
    public void Font_sizes_follow_the_short_side_of_the_frame_before()
    {
        using var g = new GuiGame(width: 1280, height: 720);
        Assert.Equal((720 / 5, 720 / 17, 720 / 15), (g.Gui.Distance.FontSize, g.Gui.Text_GUI.FontSize, g.Gui.Distance_Highscore.FontSize));
        g.World.Screen.Resize(600, 1000);
        g.RunFrames(1);
        // One frame after the resize the best score already has 600/15 = 40, while the distance
        // still has 144 from the old short side; it follows a frame later with 120.
        Assert.Equal((720 / 5, 600 / 15), (g.Gui.Distance.FontSize, g.Gui.Distance_Highscore.FontSize));
        g.RunFrames(1);
        Assert.Equal(600 / 5, g.Gui.Distance.FontSize);
    }

    [Fact]
    public void The_menu_items_unfold_and_fold_in_counted_frames_each_set_exactly_one_frame_after_it_crosses()
    {
        using var g = new GuiGame();
        g.Game.ClickOn("GUISettings");
        var crossed = Count(g, f => f >= 1, f => f == 1);
        // The first item, for example, overshoots 1 in frame 10 and is put back to exactly 1 in
        // frame 11.
        Assert.Equal([(10, 11), (11, 12), (12, 13), (14, 15)], crossed);

        g.Game.ClickOn("GUISettings");
        Assert.False(g.Gui.Settings);
        Assert.Equal([(10, 11), (11, 12), (12, 13), (14, 15)], Count(g, f => f <= 0, f => f == 0));
    }

    /// <summary>For each factor, the frame in which it first passes the bound and the frame in which it is exactly at it.</summary>
    private static List<(int Crossed, int Exact)> Count(GuiGame g, Func<float, bool> passed, Func<float, bool> exact)
    {
        // Zero stands for "not seen yet", which works because frames are counted from 1; an item
        // that never arrives keeps it and fails the comparison.
        var result = new (int, int)[4];
        for (int frame = 1; frame <= 30; frame++)
        {
            g.RunFrames(1);
            float[] f = [g.Gui.SF1, g.Gui.SF2, g.Gui.SF3, g.Gui.SF4];
            for (int k = 0; k < 4; k++)
            {
                if (result[k].Item1 == 0 && passed(f[k])) result[k].Item1 = frame;
                if (result[k].Item2 == 0 && exact(f[k])) result[k].Item2 = frame;
            }
        }
        return [.. result];
    }

    [Fact]
    public void Slides_rest_a_fraction_short_of_their_far_end_and_exactly_at_their_near_end()
    {
        using var g = new GuiGame(web: new FakeWeb().Fail("http", "offline"));
        LevelGUI.ShowLeaderboard = true;
        g.Gui.ShowInfo = true;
        g.RunFrames(600);
        // Whole-number arithmetic: 720 + 36 = 756. The slide must end above 755 without ever being
        // equal to 756.
        float panelEnd = 720 + 720 / 20;
        Assert.InRange(LevelGUI.iL, panelEnd - 1, panelEnd);
        Assert.NotEqual(panelEnd, LevelGUI.iL);
        Assert.InRange(g.Gui.l, 719, 720);
        Assert.NotEqual(720f, g.Gui.l);

        LevelGUI.ShowLeaderboard = false;
        g.Gui.ShowInfo = false;
        g.RunFrames(300);
        // The way back does end on an exact value, 0.1, which other tests wait for with ==.
        Assert.Equal((0.1f, 0.1f), (LevelGUI.iL, g.Gui.l));
    }

    [Fact]
    public void A_square_screen_has_equal_sides_and_metrics_follow_a_turn_of_the_screen()
    {
        using var g = new GuiGame(width: 900, height: 900);
        Assert.Equal((900, 900), (LevelGUI.ShortSide, LevelGUI.LongSide));
        g.World.Screen.Resize(500, 800);
        g.RunFrames(1);
        // Unlike the distance's font size, the side lengths are up to date after a single frame.
        Assert.Equal((500, 800), (LevelGUI.ShortSide, LevelGUI.LongSide));
    }
}
