/*
 * Checks the one-line text form of a saved window placement, the choice of whether a placement
 * suits the current monitors, and the round trip through a folder on disk. Parse and Format are
 * tested on strings alone and Fit on plain rectangles, so these need neither a window nor a real
 * display. Only the last test touches the disk, in a temporary folder of its own that it removes
 * at the end.
 */
using Driftline.Engine;
using Driftline.Engine.Raylib;

namespace Driftline.Tests;

/// <summary>The window file: what a line holds, and which saved placements the desktop can show.</summary>
public class WindowPlacementTests
{
    private static readonly Rect[] OneMonitor = [new Rect(0, 0, 1920, 1080)];
    /// <summary>
    /// The second monitor starts where the first ends, at x = 1920, and reaches to 4480.
    /// </summary>
    private static readonly Rect[] TwoMonitors = [new Rect(0, 0, 1920, 1080), new Rect(1920, 0, 2560, 1440)];

    /// <summary>
    /// The sign before each offset also separates it from what precedes it, so "1600x900-8+0" gives
    /// x = -8.
    /// </summary>
    [Theory]
    [InlineData("1280x720+100+50", 100, 50, 1280, 720, false)]
    [InlineData("1600x900-8+0 fullscreen", -8, 0, 1600, 900, true)]
    [InlineData(" 800x600+0+0\n", 0, 0, 800, 600, false)]
    public void A_line_holds_the_size_the_place_and_fullscreen_and_reads_back_as_written(string text, int x, int y, int w, int h, bool full)
    {
        var p = WindowPlacementFile.Parse(text);
        Assert.Equal(new WindowPlacement(x, y, w, h, full), p);
        // Compares values, not text, since the padded case need not be formatted with its spaces
        // and line end.
        Assert.Equal(p, WindowPlacementFile.Parse(WindowPlacementFile.Format(p!.Value)));
    }

    /// <summary>
    /// 999999 would fit an int, so its refusal shows that Parse also limits the size.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1280x720")]
    [InlineData("1280x720+1+1 maximised")]
    [InlineData("1280 720 1 1")]
    [InlineData("999999x720+0+0")]
    [InlineData("-1280x720+0+0")]
    public void A_broken_line_holds_no_placement(string text) => Assert.Null(WindowPlacementFile.Parse(text));

    /// <summary>
    /// Hanging off the left is accepted with 780 of 1280 columns showing (-500 + 1280), yet a top
    /// edge at -300 is refused although 420 rows would show. The 2200,300 placement appears twice,
    /// and only the monitor list changes its outcome.
    /// </summary>
    public static TheoryData<string, WindowPlacement, Rect[], bool> Fits => new()
    {
        { "on the monitor", new(100, 50, 1280, 720, false), OneMonitor, true },
        { "fullscreen, on the monitor", new(0, 0, 1280, 720, true), OneMonitor, true },
        { "on the second monitor", new(2200, 300, 1600, 900, false), TwoMonitors, true },
        { "its left part hanging off the left edge", new(-500, 50, 1280, 720, false), OneMonitor, true },
        { "off to the right of the only monitor", new(2000, 50, 1280, 720, false), OneMonitor, false },
        { "where an unplugged monitor stood", new(2200, 300, 1600, 900, false), OneMonitor, false },
        { "its top edge above the screen", new(100, -300, 1280, 720, false), OneMonitor, false },
        { "larger than any monitor", new(0, 0, 4000, 2000, false), TwoMonitors, false },
        { "too small to use", new(100, 100, 200, 100, false), OneMonitor, false },
        { "no monitors known", new(100, 50, 1280, 720, false), [], false },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_saved_placement_is_used_only_where_the_desktop_can_show_it(string what, WindowPlacement saved, Rect[] monitors, bool used)
    {
        Assert.True((WindowPlacementFile.Fit(saved, monitors) == saved) == used, what);
        // The check above would also pass if Fit returned an adjusted placement; a refusal must be
        // null.
        if (!used) Assert.Null(WindowPlacementFile.Fit(saved, monitors));
    }

    [Fact]
    public void The_file_is_written_whole_and_a_missing_or_unreadable_one_counts_as_none()
    {
        // Only the name is made here, so the first Load meets a missing folder and Save has to
        // create it.
        string dir = Path.Combine(Path.GetTempPath(), "driftline-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Null(WindowPlacementFile.Load(dir));
            var p = new WindowPlacement(10, 20, 1024, 768, true);
            WindowPlacementFile.Save(dir, p, new GameLog(null, echoToStderr: false));
            Assert.Equal("1024x768+10+20 fullscreen", File.ReadAllText(Path.Combine(dir, WindowPlacementFile.FileName)));
            Assert.Equal(p, WindowPlacementFile.Load(dir));
            // No other file, such as a temporary one, may remain beside it after Save.
            Assert.Equal([WindowPlacementFile.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
            File.WriteAllText(Path.Combine(dir, WindowPlacementFile.FileName), "garbage");
            Assert.Null(WindowPlacementFile.Load(dir));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
