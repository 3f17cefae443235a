/*
 * Feeds generated or fixed content to one saved file at a time and checks what a freshly started
 * game makes of it. Each test passes its content to one of three check methods, where null stands
 * for a folder. The check starts a game through SavedFiles.Start, which writes valid copies of the
 * files and then replaces the one under test. It takes a snapshot, runs three frames, compares the
 * data folder, and then asserts the outcome. PlainText decides how strict that is: a text gives
 * one exact expectation, while null leaves several outcomes open. LevelGUI keeps the user in
 * static members, so samples must run one after another.
 */
using System.Text;
using CsCheck;
using static Driftline.Game.Tests.SavedFiles;

namespace Driftline.Game.Tests;

/// <summary>
/// The game starts on whatever the user file, the quality file and the tutorial-done file hold, or on
/// a folder in their place: it never crashes, reads each file as the rules say (where the bytes are
/// plain UTF-8 the outcome is exact; otherwise it is one of the allowed outcomes), and no file of the
/// data folder is changed by starting up, least of all another one than the bad file.
/// </summary>
public class SavedFileFuzzTests
{
    /// <summary>
    /// Samples for each fuzzed file; every sample builds a whole game, so raising this costs time
    /// in three tests.
    /// </summary>
    private const int Iterations = 400;
    private const int Huge = 8 << 20;

    /// <summary>
    /// A single thread is required: a second sample running alongside would overwrite
    /// LevelGUI.UserName and NoUsername before this one has checked them.
    /// </summary>
    [Fact]
    public void Any_user_file_logs_its_name_in_or_reads_as_no_user() =>
        Content.Sample(CheckUserFile, iter: Iterations, threads: 1);

    [Fact]
    public void Any_quality_file_picks_a_quality_only_when_it_is_one_digit_1_to_3() =>
        Content.Sample(CheckQualityFile, iter: Iterations, threads: 1);

    [Fact]
    public void Any_tutorial_done_file_skips_the_tutorial_only_when_it_is_true() =>
        Content.Sample(CheckTutorialFile, iter: Iterations, threads: 1);

    [Theory]
    [InlineData("user", "folder")]
    [InlineData("user", "huge text")]
    [InlineData("user", "huge bytes")]
    [InlineData("quality", "folder")]
    [InlineData("quality", "huge text")]
    [InlineData("quality", "huge bytes")]
    [InlineData("tutorial", "folder")]
    [InlineData("tutorial", "huge text")]
    [InlineData("tutorial", "huge bytes")]
    public void A_folder_or_a_huge_file_in_place_of_a_saved_file_is_read_by_the_same_rules(string file, string kind)
    {
        string valid = file switch { "user" => User, "quality" => "1", _ => "True" };
        // "Driver" is 6 bytes, so the huge text repeats it 1,398,101 times and stays just under 8
        // MiB. The byte 0xFF cannot occur in UTF-8, and a run of it matches no byte-order mark, so
        // PlainText gives null for the huge bytes.
        byte[]? content = kind switch
        {
            "folder" => null,
            "huge text" => Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat(valid, Huge / valid.Length))),
            _ => Enumerable.Repeat((byte)0xFF, Huge).ToArray(),
        };
        Action<byte[]?> check = file switch { "user" => CheckUserFile, "quality" => CheckQualityFile, _ => CheckTutorialFile };
        check(content);
    }

    private static void CheckUserFile(byte[]? content)
    {
        using var game = Start(MainScene.Name, LevelGUI.UserFileName, content);
        var before = Snapshot(game);
        game.RunFrames(3);
        AssertUnchanged(before, game);

        // A folder reads as unreadable; so do a file larger than a name can be and a name the account
        // window would not take (too long, or holding a character that would break the lists).
        string? plain = content is null ? null : PlainText(content);
        // Three-valued: true must count as read, false as failed, and null allows either. "Driver"
        // and an empty file give true, 1025 bytes give false whatever they hold, and a short file
        // of invalid UTF-8 gives null.
        bool? readable = content is null || content.Length > 1024 ? false : plain is null ? null : plain.Length == 0 || UserNameRules.IsAcceptable(plain);
        // An empty file parts the two values: it is readable, so the download is expected, yet it
        // names nobody.
        bool? named = readable == false ? false : plain is null ? null : plain.Length > 0;
        bool downloaded = game.Web!.Requests.Any(u => u.EndsWith("request.php", StringComparison.Ordinal));
        if (readable is bool read)
            Assert.True(read == downloaded, read ? "a file that could be read starts a download, also when it is empty" : "after a failed read the first download waits for the periodic one");
        // When either outcome is allowed, the game's own choice picks the branch, and the rest of
        // its state must then agree with that choice.
        if (named == false || (named is null && LevelGUI.NoUsername))
        {
            Assert.True(LevelGUI.NoUsername, "no usable name: no user");
            Assert.Equal("", LevelGUI.UserName);
        }
        else
        {
            Assert.False(LevelGUI.NoUsername, "a usable name logs its player in");
            if (named == true) Assert.Equal(plain, LevelGUI.UserName);
            Assert.NotEmpty(LevelGUI.UserName);
            Assert.All(LevelGUI.UserName, c => Assert.True(UserNameRules.IsAllowedChar(c), $"U+{(int)c:X4} in the name"));
            Assert.Equal(PlayerId.Of(LevelGUI.UserName), LevelGUI.UserID);
            Assert.True(downloaded, "with a user the list is fetched at once");
        }
        // The untouched quality file holds "2", so a bad user file must not disturb that setting.
        Assert.Equal(2, game.World.FindComponent<LevelGUI>()!.CurrentGraphics);
    }

    private static void CheckQualityFile(byte[]? content)
    {
        using var game = Start(MainScene.Name, LevelGUI.QualityFileName, content);
        var before = Snapshot(game);
        game.RunFrames(3);
        AssertUnchanged(before, game);

        int picked = game.World.FindComponent<LevelGUI>()!.CurrentGraphics;
        var quality = game.World.Quality;
        string? plain = content is null ? "" : PlainText(content);
        int? expected = plain is null ? null : plain switch { "1" => 1, "2" => 2, "3" => 3, _ => 0 };
        // Without a usable digit the level stays at 3. A file holding "3" ends at the same number,
        // so for undecodable bytes the count of changes tells the two cases apart.
        if (expected == 0 || (expected is null && quality.Changes == 0))
        {
            Assert.Equal(3, picked);
            Assert.Equal(0, quality.Changes);
        }
        else
        {
            if (expected is int q) Assert.Equal(q, picked);
            Assert.InRange(picked, 1, 3);
            Assert.Equal(LevelGUI.PlatformLevel(picked), quality.Level);
            Assert.True(quality.LastChangeExpensive, "a level change applies the expensive changes too");
        }
        Assert.Equal(User, LevelGUI.UserName);
    }

    private static void CheckTutorialFile(byte[]? content)
    {
        using var game = Start(TutorialScene.Name, TutorialGUI.TutFileName, content);
        var before = Snapshot(game);
        game.RunFrames(3);
        AssertUnchanged(before, game);

        string? plain = content is null ? "" : PlainText(content);
        string scene = game.World.Scenes.CurrentName;
        // The comparison is exact: "true" and "True\n" both stay in the tutorial. Undecodable
        // bytes may lead to either scene, but to no third one.
        if (plain is not null) Assert.Equal(plain == "True" ? MainScene.Name : TutorialScene.Name, scene);
        if (scene == MainScene.Name) Assert.Equal(User, LevelGUI.UserName);
        else Assert.Equal(TutorialScene.Name, scene);
    }

    private static void AssertUnchanged(Dictionary<string, byte[]?> before, TestGame game)
    {
        var after = Snapshot(game);
        // Comparing the sorted names catches entries that were added or removed; the loop then
        // compares contents, where null must stay null, so a folder must still be a folder.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before)
            Assert.True(bytes is null ? after[name] is null : after[name] is { } now && now.AsSpan().SequenceEqual(bytes), $"{name} was changed");
    }
}
