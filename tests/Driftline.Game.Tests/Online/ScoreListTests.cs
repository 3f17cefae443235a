/*
 * Checks the reading of score lists at two levels. ScoreList's parsing is tested directly on text,
 * including reuse of rows from the previous list. The search for the player's own row is tested
 * through LevelGUI.GetHighscore, which works on static fields, and the same cases are then put to
 * ScoreList.IndexOfPlayer so that the two must agree.
 */
namespace Driftline.Game.Tests;

/// <summary>How the score list is read: validity, lines, fields, malformed rows and the player's own row.</summary>
public class ScoreListTests
{
    /// <summary>
    /// Validity is decided before any row is read: "0\t\t5" fails on its second character, a tab,
    /// and takes the good row after it down too. A row that is malformed in a valid list costs only
    /// itself. In the Unicode digit case the list is valid, yet the first id does not parse, so
    /// only "ab" is left.
    /// </summary>
    public static TheoryData<string, string, string[]> Lists => new()
    {
        // case, list text, names read in order (empty: the text is not a valid list)
        { "every line ends in a line feed", "1077\tab\t50\n24700\tZoë\t40\n", ["ab", "Zoë"] },
        { "a last line without a line feed is lost", "1077\tab\t50\n24700\tZoë\t40", ["ab"] },
        { "extra fields are ignored", "1077\tab\t50\tx\ty\n", ["ab"] },
        { "white space and a sign around numbers are accepted", " 1077\tab\t+50 \n", ["ab"] },
        { "an empty text is no list", "", [] },
        { "one character is no list", "7", [] },
        { "a one-digit first id makes no list", "0\t\t5\n1077\tab\t50\n", [] },
        { "a second character that is not a digit makes no list", "<html>\n", [] },
        { "any Unicode decimal digit counts for validity", "1٣\tx\t5\n1077\tab\t50\n", ["ab"] },
        { "too few fields: the row is skipped", "1077\tab\n24700\tZoë\t40\n", ["Zoë"] },
        { "an id beyond 32 bits: the row is skipped", "11\tbig\t1\n99999999999\tx\t5\n1077\tab\t50\n", ["big", "ab"] },
        { "a score that is no integer: the row is skipped", "1077\tab\t5.5\n24700\tZoë\t40\n", ["Zoë"] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Lists_are_read_by_the_line_and_field_rules(string name, string text, string[] names) =>
        Assert.True(names.SequenceEqual(ScoreList.Parse(text).Select(r => r.Name)), name);

    /// <summary>
    /// The text keeps its leading space and zeros, while the parsed score is 42.
    /// </summary>
    [Fact]
    public void The_score_column_keeps_the_text_as_sent()
    {
        var row = Assert.Single(ScoreList.Parse("1077\tab\t 0042\n"));
        Assert.Equal((1077, "ab", " 0042", 42), (row.Id, row.Name, row.ScoreText, row.Score));
    }

    /// <summary>
    /// The second list keeps the first row, changes the second from 40 to 45 and lacks the third,
    /// so one call must reuse, replace and remove.
    /// </summary>
    [Fact]
    public void Reading_a_new_list_into_the_last_rows_keeps_the_unchanged_rows_and_takes_every_change()
    {
        var rows = new List<ScoreRow>();
        ScoreList.ParseInto("1077\tab\t50\n24700\tZoë\t40\n11\tcd\t30\n", rows);
        var kept = rows[0];
        string next = "1077\tab\t50\n24700\tZoë\t45\n";
        ScoreList.ParseInto(next, rows);
        Assert.Equal(ScoreList.Parse(next), rows);
        // Equal contents are not enough here: the unchanged row must be the same instance as
        // before.
        Assert.Same(kept, rows[0]);
        // An invalid text empties the list instead of leaving the previous rows in it.
        ScoreList.ParseInto("<html>", rows);
        Assert.Empty(rows);
    }

    /// <summary>
    /// Ids of long names are clamped to int.MaxValue and so collide, which is why a row counts as
    /// the player's only if id and name both match. With two matching rows the later wins even when
    /// lower: 80, then 20, gives 20.
    /// </summary>
    public static TheoryData<string, string, int, string, int, bool> OwnRows => new()
    {
        // case, list, player's id, player's name, best found (or the unchanged 777), found
        { "the player's row", "1077\tab\t50\n", 1077, "ab", 50, true },
        { "a lower score on the server lowers the local best", "1077\tab\t5\n", 1077, "ab", 5, true },
        { "the same id twice: the later row decides", "1077\tab\t80\n1077\tab\t20\n", 1077, "ab", 20, true },
        { "a stranger with the same long-name id is not the player", "2147483647\tStranger99\t900\n", int.MaxValue, "LongPlayer", 777, false },
        { "of two long names the player's own row is found", "2147483647\tStranger99\t900\n2147483647\tLongPlayer\t300\n", int.MaxValue, "LongPlayer", 300, true },
        { "names match case and all", "1077\tAB\t50\n", 1077, "ab", 777, false },
        { "malformed rows are skipped, never a crash", "1077\tab\n1077\tab\tlots\n", 1077, "ab", 777, false },
        { "a list that is not valid is not read", "x1077\tab\t50\n", 1077, "ab", 777, false },
    };

    [Theory]
    [MemberData(nameof(OwnRows))]
    public void GetHighscore_takes_the_best_from_the_row_with_the_players_id_and_name(string name, string list, int id, string user, int best, bool found)
    {
        using var game = new TestGame(scene: OnlineScene.Name, scenes: OnlineScene.Registry());
        LevelGUI.UserID = id;
        LevelGUI.UserName = user;
        // A value that no list here contains, so an untouched best can be told from one that was
        // read.
        LevelGUI.highscore = 777;
        Controll.Scores = list;
        game.Gui().GetHighscore();
        Assert.True((best, found) == (LevelGUI.highscore, LevelGUI.highscoreLoaded), name);
        int index = ScoreList.IndexOfPlayer(ScoreList.Parse(list), id, user);
        // Reads as found == (index >= 0), since the comparison binds tighter than the equality.
        Assert.True(found == index >= 0, name);
    }
}
