/*
 * Checks readUserFromFile and writeUserToFile against a real file in the TestGame's data folder.
 * Contents are written or read directly on one side, so that a matching mistake in reader and
 * writer cannot hide.
 */
namespace Driftline.Game.Tests;

/// <summary>The user file: the name kept whole, a damaged or unreadable file read as no user, a failed write only logged.</summary>
public class UserFileTests
{
    [Theory]
    [InlineData("ab", "ab")]
    [InlineData("Jo & Zoë", "Jo & Zoë")]
    [InlineData("", "")]
    [InlineData("ab\n", null)]
    [InlineData("a\tb", null)]
    [InlineData("a\u200Bb", null)]
    public void The_user_file_is_read_whole_and_a_name_that_would_break_the_lists_counts_as_unreadable(string content, string? read)
    {
        using var game = new TestGame(scene: OnlineScene.Name, scenes: OnlineScene.Registry());
        File.WriteAllText(Path.Combine(game.DataFolder, "user.valmor"), content);
        // Null in the table stands for an expected IOException, while the empty text is a valid
        // name and must come back as it is.
        if (read is null) Assert.ThrowsAny<IOException>(() => game.Gui().readUserFromFile());
        else Assert.Equal(read, game.Gui().readUserFromFile());
    }

    [Fact]
    public void The_name_is_written_without_a_line_end_and_a_failed_write_is_only_logged()
    {
        using var game = new TestGame(scene: OnlineScene.Name, scenes: OnlineScene.Registry());
        LevelGUI.UserName = "Zoë";
        game.Gui().writeUserToFile();
        // Comparing bytes also rules out a byte order mark: ë takes two bytes in UTF-8, so the
        // file has exactly four.
        Assert.Equal("Zo\u00EB"u8.ToArray(), File.ReadAllBytes(Path.Combine(game.DataFolder, "user.valmor")));

        File.Delete(Path.Combine(game.DataFolder, "user.valmor"));
        // A folder in the file's place makes the write fail, and the read after it too.
        Directory.CreateDirectory(Path.Combine(game.DataFolder, "user.valmor"));
        game.Gui().writeUserToFile();
        Assert.Contains(game.World.Log.Lines, l => l.Text.StartsWith("The user file could not be written: ", StringComparison.Ordinal));
        Assert.ThrowsAny<IOException>(() => game.Gui().readUserFromFile());
    }
}
