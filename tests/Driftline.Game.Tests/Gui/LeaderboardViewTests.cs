/*
 * Checks the game-over panel with a list of known rows and with a web that fails or stays silent.
 * ShownList ends a run and waits for the panel, after which the tests scroll, alter the static
 * state of LevelGUI or replace Controll.Scores, run frames and read the drawn pass. The error view
 * shares the panel and takes the list's place when the download fails or the text is no list.
 */
using System.Globalization;
using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>The game-over panel's list: ranks and their colours, the player's row, the scrolling; and the network error view.</summary>
public class LeaderboardViewTests
{
    private const string Player = "LongPlayerName";   // nine or more characters: the id every long name shares

    /// <summary>Twenty rows; a stranger with the player's id at index 3, the player at index 12.</summary>
    private static string Twenty()
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < 20; i++)
        {
            // Index 3 has 9000 between 9800 and 9600, so the rows are not in order of score and a
            // rank can come only from the line's position. Its id equals the player's, so matching
            // by id alone would mark the wrong row.
            string row = i switch
            {
                3 => "2147483647\tAnotherLongOne\t9000",
                12 => $"2147483647\t{Player}\t500",
                _ => $"{1000 + i}\tp{i}\t{10000 - i * 100}",
            };
            text.Append(row).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Ends the run and returns once the panel is within a pixel of its end at 756. The caller
    /// disposes of the game.
    /// </summary>
    private static GuiGame ShownList()
    {
        var g = new GuiGame(scores: Twenty(), player: Player);
        g.EndRun();
        g.Game.RunUntil(() => LevelGUI.iL > 720 + 36 - 1, 200, "the panel");
        return g;
    }

    [Fact]
    public void The_list_scrolls_to_the_player_marked_by_id_and_name_and_a_drag_or_the_wheel_takes_over()
    {
        using var g = ShownList();
        Assert.Equal(12, g.Gui.place);
        // Row height S/15 = 48: the list follows the player's row, kept within the list's end.
        Assert.Equal(12 * 48, LevelGUI.scrollPosition.Y);
        var marker = g.Only("Leaderboard_Hover_GUI").Rect;
        var row12 = g.Game.Drawn("Text_GUI").Single(d => d.Text == Player).Rect;
        Assert.Equal(row12.Y, marker.Y);
        // The list's area begins under the distance counter (S/40 + S/5); the panel rests a fraction short.
        Assert.Equal(720 / 40 + 720 / 5 + 12 * 720 / 15 - 12 * 48, marker.Y, 0.99f);

        g.World.Input.FeedWheel(1);
        g.RunFrames(2);
        Assert.True(LevelGUI.Scrolled);
        // One wheel step moves the list by two rows: 576 − 96 = 480.
        Assert.Equal(10 * 48, LevelGUI.scrollPosition.Y);

        g.Game.Script.Drag(g.Game.Frame, 640, 200, 640, 300, 5);
        g.RunFrames(8);
        // Dragging down by 100 pixels pulls earlier rows into view: 480 − 100 = 380. The frames
        // before it let the scripted drag play out.
        Assert.Equal(10 * 48 - 100, LevelGUI.scrollPosition.Y, 1);
        g.Game.Script.Drag(g.Game.Frame, 640, 600, 640, 100, 5);
        g.RunFrames(8);
        // Dragging up by 500 would give 880, but the position is held at 576.
        Assert.Equal(12 * 48, LevelGUI.scrollPosition.Y);   // never past the list's end
    }

    [Fact]
    public void Ranks_come_from_the_line_position_with_gold_silver_and_bronze_and_the_scores_as_sent()
    {
        using var g = ShownList();
        // Twenty steps ask for far more than the 576 pixels above, so the list stops at 0.
        g.World.Input.FeedWheel(20);
        g.RunFrames(2);
        Assert.Equal(0, LevelGUI.scrollPosition.Y);
        var ranks = g.Game.Drawn("Text_place_GUI").ToList();
        Assert.Equal(["1.", "2.", "3.", "4."], ranks.Take(4).Select(d => d.Text));
        Assert.Equal([Colour.FromBytes(255, 215, 0), Colour.FromBytes(192, 192, 192), Colour.FromBytes(80, 50, 20), Colour.FromBytes(25, 25, 25)],
            ranks.Take(4).Select(d => d.Style.TextColour));
        Assert.Equal("10000", g.Game.Drawn("Text_right_GUI").First().Text);
        Assert.Equal(720 / 40 + 720 / 5, ranks[0].Rect.Y, 0.99f);
    }

    [Theory]
    [InlineData(0, 500)]      // the row's score is the best known: taken
    [InlineData(900, 900)]    // lower than the local best: the row is marked, the best stays
    public void The_players_row_raises_the_best_score_but_never_lowers_it(int localBest, int expected)
    {
        using var g = ShownList();
        LevelGUI.highscore = localBest;
        // A wrong index on purpose: 12 afterwards shows that the frame looked for the player's row
        // again.
        g.Gui.place = 0;
        g.RunFrames(1);
        Assert.Equal((expected, 12), (LevelGUI.highscore, g.Gui.place));
    }

    [Theory]
    [InlineData("7")]
    [InlineData("5\tshort id\t10\n")]
    [InlineData("<html>busy</html>")]
    public void A_text_that_is_no_list_is_never_drawn_and_the_error_view_takes_over(string scores)
    {
        // The answer comes long after the test is over, so no download can overwrite the text put
        // into Controll.Scores.
        using var g = new GuiGame(web: new FakeWeb().Answer("http", GuiGame.ThreeRows, delayFrames: 100000));
        g.EndRun();
        g.RunFrames(60);
        Controll.Scores = scores;
        // Cleared so that the error found after the next frame can come only from reading the
        // text.
        LevelGUI.LoadingError = false;
        g.RunFrames(1);
        Assert.True(LevelGUI.LoadingError);
        // The frame that discovers the bad text draws neither list nor restart button; the error
        // view follows one frame later.
        Assert.Empty(g.Game.Drawn("Text_GUI"));
        Assert.Empty(g.Game.Drawn("Restart_GUI"));
        g.RunFrames(1);
        Assert.Single(g.Game.Drawn("NetworkBig"));
        Assert.Single(g.Game.Drawn("Restart_GUI"));
    }

    [Fact]
    public void The_error_view_counts_down_the_seconds_to_the_next_download_in_its_text_and_its_ring()
    {
        using var g = new GuiGame(web: new FakeWeb().Fail("http", "offline"));
        Assert.True(LevelGUI.LoadingError);
        Assert.Empty(g.Game.Drawn("NetworkBig"));   // the panel is above the screen until a run ends

        g.EndRun();
        g.Game.RunUntil(() => LevelGUI.iL > 755, 200, "the panel");
        Assert.Empty(g.Game.Drawn("Text_GUI"));
        for (int i = 0; i < 700; i++)
        {
            // The cast cuts off the fraction, so 3.9 counts as 3. It is read before the next frame
            // runs, to match the pass already drawn.
            int k = (int)LevelGUI.ReloadTime;
            var ring = g.World.Gui.LastPass.Where(d => d.Kind == GuiDrawKind.Image).Select(d => d.Image!.Name).ToList();
            Assert.Equal("No network connection!\nRetry in " + k.ToString(CultureInfo.InvariantCulture) + "s", g.Only("NetworkErrorText").Text);
            // The order matters too: the back is drawn first and the number's image over it.
            Assert.Equal(["count-down back", "count-down " + k.ToString(CultureInfo.InvariantCulture)], ring);
            g.RunFrames(1);
        }
        Assert.Contains(g.World.Log.Lines, l => l.Text == "There was an error getting the high score: offline");
    }

    [Fact]
    public void The_count_down_shows_zero_in_its_last_second_and_ten_after_the_reset()
    {
        using var g = new GuiGame(web: new FakeWeb().Fail("http", "offline"));
        g.EndRun();
        // Both conditions are needed, as the text is drawn only with the panel in view; any time
        // below 1 is shown as 0.
        g.Game.RunUntil(() => LevelGUI.iL > 755 && LevelGUI.ReloadTime < 1, 800, "the last second");
        Assert.EndsWith("Retry in 0s", g.Only("NetworkErrorText").Text);
        // The reset lifts the time above 10, which is cut to 10 in the text and the ring.
        g.Game.RunUntil(() => LevelGUI.ReloadTime > 10, 70, "the next download");
        Assert.EndsWith("Retry in 10s", g.Only("NetworkErrorText").Text);
        Assert.Equal("count-down 10", g.World.Gui.LastPass.Last(d => d.Kind == GuiDrawKind.Image).Image!.Name);
    }
}
