/*
 * Opens the credits window on a game whose GameSettings are handed in through the service
 * registry, then reads the drawn texts and the addresses the platform's browser was asked to open.
 * One test goes through the menu and clicks the links, the other sets ShowInfo directly and looks
 * only at font sizes.
 */
using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>The credits window: its texts come from the settings, and its links open only as web addresses.</summary>
public class InfoWindowTests
{
    [Theory]
    [InlineData("https://example.org/maker", "https://example.org/maker")]
    [InlineData("http://example.org/", "http://example.org/")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("", null)]
    public void A_credits_link_opens_in_the_browser_only_when_it_is_an_http_or_https_address(string link, string? opened)
    {
        var settings = new GameSettings { GameAuthorName = "Some Maker", GameAuthorLink = link, MusicAuthorName = "Some Band", MusicAuthorLink = "https://example.org/band" };
        using var g = new GuiGame(services: new ServiceRegistry().Add(settings));
        var browser = g.Game.Platform.Browser;
        g.OpenSettings();
        g.Game.ClickOn("ButtonText", "info");
        // The window's slide comes to rest just short of S = 720, so waiting for 720 itself would
        // run into the limit.
        g.Game.RunUntil(() => g.Gui.l > 719, 200, "the window to open");
        Assert.Equal(["Game by", "Music by"], g.Game.Drawn("WindowText").Select(d => d.Text));
        Assert.Equal(["Some Maker", "Some Band"], g.Game.Drawn("WindowButton").Select(d => d.Text));

        g.Game.ClickOn("WindowButton", "Some Maker");
        // A null in the data means that the click must open nothing. The second link is valid in
        // each case, which shows that a refused one does not stop the next.
        Assert.Equal(opened is null ? [] : [opened], browser.Opened);
        g.Game.ClickOn("WindowButton", "Some Band");
        Assert.Equal("https://example.org/band", browser.Opened.Last());
    }

    [Theory]
    [InlineData("Some Maker", 720 / 15)]                          // short: the window's size, S/15
    [InlineData("A Rather Long Name For A Credits Line", 23)]    // drawn smaller, to fit its button (by the shipped font's widths)
    public void A_credits_name_keeps_the_window_size_unless_it_would_run_past_its_button(string name, int fontSize)
    {
        var settings = new GameSettings { GameAuthorName = name, MusicAuthorName = "Band" };
        using var g = new GuiGame(services: new ServiceRegistry().Add(settings));
        g.Gui.ShowInfo = true;
        g.Game.RunUntil(() => g.Gui.l > 719, 200, "the window to open");
        var link = g.Game.Drawn("WindowButton").First();
        Assert.Equal(fontSize, link.Style.FontSize);
        Assert.True(g.World.Gui.MeasureText(name, fontSize) <= link.Rect.Width);
        // The short second name keeps 720/15 = 48, so shrinking one link leaves the other alone.
        Assert.Equal(720 / 15, g.Game.Drawn("WindowButton").Last().Style.FontSize);
    }
}
