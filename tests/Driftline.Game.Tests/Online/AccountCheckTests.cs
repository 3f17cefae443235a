/*
 * Runs the UserNameCheck coroutine against canned answers and checks the login state, the alerts,
 * the requests and the user file. The check first settles the name locally, then asks for the user
 * list, and registers the name only if the list lacks it. An accepted player gets an id, and the
 * score list is loaded. Since answers come a frame later, the coroutine has to be driven by frames
 * until it finishes.
 */
namespace Driftline.Game.Tests;

/// <summary>The login and registration check against a fake server that answers a frame later.</summary>
public class AccountCheckTests
{
    private const string UserList = TestSettings.FakeServer + "requestUserPW.php";
    private const string Register = TestSettings.FakeServer + "submitUserPW.php?";
    private const string ScoreList = TestSettings.FakeServer + "request.php";
    /// <summary>
    /// The lists carry MD5 sums and not passwords, so a line matches when its sum equals that of
    /// the typed password.
    /// </summary>
    private static readonly string Right = LeaderboardProtocol.Md5Sum("right");
    private static readonly string Wrong = LeaderboardProtocol.Md5Sum("wrong");

    private static TestGame Game(FakeWeb web, string name)
    {
        var game = new TestGame(scene: OnlineScene.Name, scenes: OnlineScene.Registry(), web: web);
        // The login flag and the name are static and outlive a game, so they are set anew for each
        // one.
        LevelGUI.NoUsername = true;
        LevelGUI.UserName = name;
        return game;
    }

    private static void Check(TestGame game, string password)
    {
        // The coroutine moves on only as frames run. Ten are enough for its requests, and a check
        // that hangs fails here.
        var check = game.Gui().StartCoroutine(game.Gui().UserNameCheck(password));
        game.RunUntil(() => check.IsFinished, 10, "the check");
    }

    /// <summary>
    /// A line is a name, a tab and a sum, with further fields ignored and lines without a sum
    /// passed over. Names are compared by case, so "ann" is not "Ann". Each match or mismatch
    /// overwrites the verdict, but nothing takes a raised alert back.
    /// </summary>
    public static TheoryData<string, string, bool, bool> ListedTwice => new()
    {
        // case, user list, accepted, alert shown
        { "a mismatch then a match: accepted, but the alert was raised", $"Ann\t{Wrong}\nAnn\t{Right}\n", true, true },
        { "a match then a mismatch: the last line decides", $"Ann\t{Right}\nAnn\t{Wrong}\n", false, true },
        { "other names and short lines are passed over", $"ann\t{Wrong}\nAnn\nBob\t{Wrong}\tx\nAnn\t{Right}\textra\n", true, false },
    };

    [Theory]
    [MemberData(nameof(ListedTwice))]
    public void Every_line_with_the_name_is_compared_in_order(string name, string list, bool accepted, bool alert)
    {
        using var settings = TestSettings.Use();
        var web = new FakeWeb().Answer(UserList, list).Answer(ScoreList, "1077\tab\t5\n");
        using var game = Game(web, "Ann");
        Check(game, "right");
        // NoUsername must be the opposite of acceptance. The case's name is the message, so a
        // failure tells which row broke.
        Assert.True((accepted, alert, !accepted) == (game.Gui().PWCheck, game.Gui().UserNameTaken, LevelGUI.NoUsername), name);
        Assert.Equal(UserList + "?user_name=Ann", web.Requests[0]);
        // A listed name is never registered again, even when the password is wrong.
        Assert.DoesNotContain(web.Requests, r => r.StartsWith(Register, StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_name_is_registered_then_accepted_with_its_id_the_list_and_the_user_file()
    {
        using var settings = TestSettings.Use();
        // The empty list makes "ab" a new name. 1077 is the id worked out from that name, so the
        // score line with this id supplies the highscore of 321.
        var web = new FakeWeb().Answer(UserList, "").Answer(Register, "ok\n").Answer(ScoreList, "1077\tab\t321\n");
        using var game = Game(web, "ab");
        Check(game, "right");
        Assert.False(LevelGUI.NoUsername);
        Assert.Equal(1077, LevelGUI.UserID);
        Assert.Equal(LeaderboardProtocol.RegisterUrl(Register, "ab", Right, TestSettings.Secret), web.Requests[1]);
        Assert.Equal("ab", File.ReadAllText(Path.Combine(game.DataFolder, "user.valmor")));
        game.RunFrames(2);
        Assert.Equal(ScoreList, web.Requests[2]);
        Assert.Equal((321, true), (LevelGUI.highscore, LevelGUI.highscoreLoaded));
    }

    /// <summary>
    /// A 409 and a 500 end alike: the player stays logged out, no user file is written and the
    /// server's error goes to the log.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 409 Conflict")]
    [InlineData("HTTP/1.1 500 Internal Server Error")]
    public void A_refused_registration_leaves_the_player_logged_out_with_the_taken_alert(string error)
    {
        using var settings = TestSettings.Use();
        var web = new FakeWeb().Answer(UserList, "").Fail(Register, error);
        using var game = Game(web, "Taken");
        Check(game, "right");
        Assert.True(LevelGUI.NoUsername);
        Assert.False(game.Gui().PWCheck);
        Assert.True(game.Gui().UserNameTaken);
        Assert.False(LevelGUI.LoadingError, "the server answered: the alert says taken, not no network");
        Assert.False(File.Exists(Path.Combine(game.DataFolder, "user.valmor")));
        Assert.True(game.World.Log.Contains("There was an error posting the high score: " + error));
    }

    [Fact]
    public void A_failed_user_list_download_raises_both_alerts_and_is_logged()
    {
        using var settings = TestSettings.Use();
        var web = new FakeWeb().Fail(UserList, "Connection refused");
        using var game = Game(web, "Ann");
        Check(game, "right");
        Assert.True(LevelGUI.NoUsername);
        Assert.True(game.Gui().UserNameTaken);
        // LoadingError tells a failed connection from a refused registration, which raises the
        // taken alert alone.
        Assert.True(LevelGUI.LoadingError);
        Assert.True(game.World.Log.Contains("There was an error getting the high score: Connection refused"));
    }

    /// <summary>
    /// Tabs and line ends would split a row of the lists, and the zero-width and direction marks
    /// would disguise a name. Length counts after composing: twelve U+0958 turn into 24 characters,
    /// more than the 21 that are already refused above.
    /// </summary>
    [Theory]
    [InlineData("tab\tname")]
    [InlineData("line\nend")]
    [InlineData("carriage\rreturn")]
    [InlineData("zero\u200Bwidth")]
    [InlineData("right\u202Eleft")]
    [InlineData("para\u2029sep")]
    [InlineData("")]
    [InlineData("twenty-one characters")]
    [InlineData("   ")]
    [InlineData("\u3164\u3164")]                   // invisible fillers: a blank row in everyone's list
    [InlineData("\u0958\u0958\u0958\u0958\u0958\u0958\u0958\u0958\u0958\u0958\u0958\u0958")]   // twice as long once composed
    public void A_name_that_would_break_the_lists_is_refused_without_a_request(string name)
    {
        using var settings = TestSettings.Use();
        var web = new FakeWeb();
        using var game = Game(web, name);
        Check(game, "right");
        // The name is judged before anything is sent, so a refused one never reaches the server.
        Assert.Empty(web.Requests);
        Assert.True(game.Gui().UserNameTaken);
        Assert.True(game.Gui().UserNameRefused, "the alert says the name is not allowed");
        Assert.True(LevelGUI.NoUsername);
    }

    [Fact]
    public void A_name_is_composed_before_it_is_hashed_or_sent_so_two_spellings_are_one_account()
    {
        using var settings = TestSettings.Use();
        // The letter e followed by U+0301 composes to the single U+00E9, turning five characters
        // into four. Left as typed, the two spellings would give different ids and request
        // addresses for one visible name.
        const string composed = "Jos\u00E9", decomposed = "Jose\u0301";
        var web = new FakeWeb().Answer(UserList, "").Answer(Register, "ok\n").Answer(ScoreList, "");
        using var game = Game(web, decomposed);
        Check(game, "right");
        Assert.False(LevelGUI.NoUsername);
        Assert.Equal(LeaderboardProtocol.UserListUrl(UserList, composed), web.Requests[0]);
        Assert.Equal(LeaderboardProtocol.RegisterUrl(Register, composed, Right, TestSettings.Secret), web.Requests[1]);
        Assert.Equal((composed, PlayerId.Of(composed)), (LevelGUI.UserName, LevelGUI.UserID));
        Assert.Equal(composed, game.ReadFile("user.valmor"));
    }

    [Fact]
    public void The_name_checked_is_the_one_typed_when_ok_was_pressed()
    {
        using var settings = TestSettings.Use();
        var web = new FakeWeb().Answer(UserList, $"Ann\t{Right}\n").Answer(ScoreList, "");
        using var game = Game(web, "Ann");
        var check = game.Gui().StartCoroutine(game.Gui().UserNameCheck("right"));
        // The first answer is still a frame away, so this edit arrives while the check is waiting.
        // The check must work on the name it started with and put it back, or the login for Ann
        // would be stored under Annabel.
        LevelGUI.UserName = "Annabel";
        game.RunUntil(() => check.IsFinished, 10, "the check");
        Assert.False(LevelGUI.NoUsername);
        Assert.Equal("Ann", LevelGUI.UserName);
        Assert.Equal(PlayerId.Of("Ann"), LevelGUI.UserID);
    }
}
