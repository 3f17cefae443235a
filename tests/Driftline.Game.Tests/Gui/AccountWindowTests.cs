/*
 * Drives the account window with key presses, typed text and clicks, then checks what is drawn,
 * what LevelGUI holds and what is sent or saved. Most tests start from LoggedOut, which uses a
 * FakeWeb with canned answers and returns once the window has slid in. The last test instead plays
 * a whole session against a live server: registration, logout, a refused login and a lost
 * connection. EnterAccount is the shared way to fill in both fields. The name, password and login
 * state are static members of LevelGUI, while texts and alerts are read from what the game has
 * drawn.
 */
using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>The account window typed into like a player, against the real leaderboard server on loopback.</summary>
public class AccountWindowTests
{
    /// <summary>The main scene under the name the live server's game loads.</summary>
    private static SceneRegistry MainUnderOnlineName() => new SceneRegistry().Add(OnlineScene.Name, MainScene.Build);

    private const string UserList = TestSettings.FakeServer + "requestUserPW.php";
    private const string Register = TestSettings.FakeServer + "submitUserPW.php?";

    /// <summary>The main scene with no user, once its account window is in; the fake server answers anything with an empty text.</summary>
    private static TestGame LoggedOut(FakeWeb web, int width = 1280, int height = 720)
    {
        // The empty answer also serves as an empty user list, so a typed name counts as new and a
        // login goes on to register it.
        var game = new TestGame(width: width, height: height, web: web.Answer("", ""), loadScene: false);
        game.WriteFile(TutorialGUI.TutFileName, "True");
        game.World.Scenes.LoadNow(MainScene.Name);
        // UserWindowX grows towards the screen height as the window slides in and returns to 0 as
        // it leaves; at height 720 the wait ends above 719. Clicks made earlier could miss the
        // moving controls.
        game.RunUntil(() => game.World.FindComponent<LevelGUI>()!.UserWindowX > height - 1, 300, "the account window");
        return game;
    }

    /// <summary>
    /// Both the list address and the registration address contain "UserPW", so this finds either
    /// step of a login and ignores the score list's request.php.
    /// </summary>
    private static IEnumerable<string> AccountRequests(FakeWeb web) => web.Requests.Where(u => u.Contains("UserPW", StringComparison.Ordinal));

    [Fact]
    public void The_name_field_shows_a_greyed_hint_that_is_never_sent_and_edits_with_the_usual_keys()
    {
        using var settings = TestSettings.Use();
        var web = new FakeWeb();
        using var game = LoggedOut(web);
        var gui = game.World.FindComponent<LevelGUI>()!;
        var field = game.Drawn("GUIUserInput").First();
        // The field already has the focus when the window opens, which is why tests can type
        // without clicking first.
        Assert.Equal(("", LevelGUI.UserNameHint, true), (field.Text, field.Hint, field.Focused));

        // Enter at once, OK, and a name that shows nothing: no account to check, so nothing is sent and no alert shows.
        game.Key("enter");
        game.ClickOn("GUIUserOK");
        game.ClickOn("GUIUserInput");
        // U+3164 draws as blank but Unicode classes it as a letter, so trimming white space alone
        // would leave a name that looks empty.
        game.Type("  \u3164 ");
        game.Key("enter");
        game.RunFrames(3);
        Assert.Empty(AccountRequests(web));
        Assert.Empty(game.Drawn("GUIUserTextAlert"));
        Assert.True(LevelGUI.NoUsername);

        // Selecting everything first makes the typed name replace the blanks left by the previous
        // step.
        game.Key("ctrl+a");
        game.Type("Dora Explorer");
        // Only the last word goes; the space before it stays, so the cut below must put "Dora "
        // with its trailing space on the clipboard.
        game.Key("ctrl+backspace");
        Assert.Equal("Dora ", LevelGUI.UserName);
        game.Key("home");
        game.Key("shift+end");
        game.Key("ctrl+x");
        Assert.Equal(("", "Dora "), (LevelGUI.UserName, game.Platform.Clipboard.Text));
        Assert.Equal(("", LevelGUI.UserNameHint), (game.Drawn("GUIUserInput").First().Text, game.Drawn("GUIUserInput").First().Hint));

        // Text copied in another program; its line end never enters.
        game.Platform.Clipboard.Text = "Pasted\nName";
        game.Key("ctrl+v");
        Assert.Equal("PastedName", LevelGUI.UserName);
        game.Key("ctrl+a");
        // The car is one character made of two UTF-16 units, 21 units in all with the letters. It
        // must be dropped whole, since keeping half of the pair would leave an invalid string.
        game.Type(new string('a', 19) + "\U0001F697");
        Assert.Equal(new string('a', 19), LevelGUI.UserName);
    }

    /// <summary>
    /// U+0958 is excluded from Unicode composition, so normalising turns each one into two
    /// characters and the 12 typed become 24. That row sets no failing status, so its alert does
    /// not depend on a server error.
    /// </summary>
    public static TheoryData<string, string, int, int, string> Answers => new()
    {
        // what happened, the name typed, the user list's status (0: no answer), the registration's status, the alert
        { "a name twice as long once composed", string.Concat(Enumerable.Repeat("\u0958", 12)), 200, 200, "This username is not allowed!" },
        { "the server refuses the name in the list request", "Ann", 400, 200, "This username is not allowed!" },
        { "the server refuses the name in the registration", "Ann", 200, 400, "This username is not allowed!" },
        { "someone registered the name meanwhile", "Ann", 200, 409, "Username already taken or wrong password!" },
        { "no server", "Ann", 0, 200, "No network connection!" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_alert_says_what_happened(string what, string name, int listStatus, int registerStatus, string alert)
    {
        using var settings = TestSettings.Use();
        var web = new FakeWeb();
        using var game = LoggedOut(web);
        // A failure is set only for a status other than 200; otherwise the empty answer from
        // LoggedOut stands. With 200 for the list and 409 for the registration, the name is
        // missing from the list and the refusal comes from the second request.
        if (listStatus != 200) web.Fail(UserList, "refused", status: listStatus);
        if (registerStatus != 200) web.Fail(Register, "refused", status: registerStatus);
        game.Type(name);
        game.Key("enter");
        game.RunFrames(4);
        Assert.True(LevelGUI.NoUsername, what);
        // Single also demands that exactly one alert is drawn, so two messages at once would fail.
        Assert.Equal(alert, Assert.Single(game.Drawn("GUIUserTextAlert")).Text);
    }

    [Fact]
    public void Keys_pressed_after_a_keyboard_login_no_longer_edit_the_name()
    {
        using var settings = TestSettings.Use();
        using var game = LoggedOut(new FakeWeb());
        game.Type("Keyboarder");
        game.Key("tab");
        game.Type("pw");
        game.Key("enter");
        game.RunUntil(() => !LevelGUI.NoUsername, 10, "the login");
        Assert.False(game.World.Gui.HasFocus);

        // A space pressed to boost also types a space; the window is still sliding away meanwhile.
        for (int i = 0; i < 3; i++)
        {
            game.Script.Key(game.Frame, "space");
            game.Type(" ");
        }
        // If the field still took keys, ctrl+a and delete would empty the name, so one check after
        // all of them is enough.
        game.Type("xyz");
        game.Key("backspace");
        game.Key("ctrl+a");
        game.Key("delete");
        Assert.Equal(("Keyboarder", PlayerId.Of("Keyboarder")), (LevelGUI.UserName, LevelGUI.UserID));
        // The saved file must match as well, because the next start logs in whoever it names.
        Assert.Equal("Keyboarder", game.ReadFile(LevelGUI.UserFileName));
    }

    /// <summary>
    /// Expects the name field to have the focus: the loop ends only when backspace has emptied
    /// LevelGUI.UserName. Clearing matters after a logout, when an earlier name may still be there.
    /// Afterwards the focus is on the password field.
    /// </summary>
    private static void EnterAccount(TestGame game, string name, string password)
    {
        game.RunUntil(() => game.World.FindComponent<LevelGUI>()!.UserWindowX > game.World.Screen.Height - 1, 300, "the account window");
        while (LevelGUI.UserName.Length > 0) game.Key("backspace");
        game.Type(name);
        game.Key("tab");
        game.Type(password);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    public void The_caret_and_the_selection_stand_at_the_name_and_among_the_password_dots(int width, int height)
    {
        using var settings = TestSettings.Use();
        using var game = LoggedOut(new FakeWeb(), width, height);
        EnterAccount(game, "Ana", "secret");
        // The integer divisions must be kept as they are: 800 by 600 gives (20 - 15) / 2 = 2, and
        // 1280 by 720 gives (24 - 18) / 2 = 3. The gap is the distance from an outer dot's edge to
        // the edge of the selection.
        int s = Math.Min(width, height), gap = (s / 30 - s / 40) / 2;
        // Both fields are drawn in the style GUIUserInput, so the focus tells the password field
        // from the name field.
        var password = game.Drawn("GUIUserInput").Single(d => d.Focused);
        var dots = game.Drawn("Dot").ToList();
        Assert.Equal(6, dots.Count);
        Assert.Equal(dots[^1].Rect.XMax + gap + 1, game.World.Gui.CaretBounds(password).X, 1f);

        game.Key("shift+home");
        var band = game.World.Gui.SelectionBounds(game.Drawn("GUIUserInput").Single(d => d.Focused));
        Assert.Equal(dots[0].Rect.X - gap, band.X, 1f);
        Assert.Equal(dots[^1].Rect.XMax + gap, band.XMax, 1f);

        // Tab leads from the password back to the name, where the caret is measured against the
        // text itself instead of the dots.
        game.Key("tab");
        var name = game.Drawn("GUIUserInput").Single(d => d.Focused);
        Assert.Equal(game.World.Gui.TextBounds(name).XMax + 1, game.World.Gui.CaretBounds(name).X, 0.01f);
    }

    [Fact]
    public async Task A_new_player_registers_through_the_window_and_a_wrong_password_or_no_server_shows_its_alert()
    {
        await using var live = await LiveServer.StartAsync(MainUnderOnlineName());
        var game = live.Game;
        var gui = game.World.FindComponent<LevelGUI>()!;
        game.RunFrames(1);
        Assert.True(LevelGUI.NoUsername, "no user file: no account");

        EnterAccount(game, "Newcomer", "pw12");
        Assert.Equal(("Newcomer", "pw12"), (LevelGUI.UserName, LevelGUI.Password));
        Assert.Equal(4, game.Drawn("Dot").Count());
        // The password may show only as dots, one for each character, and must not be in the text
        // of either field.
        Assert.All(game.Drawn("GUIUserInput"), d => Assert.DoesNotContain("pw12", d.Text));
        game.ClickOn("GUIUserOK");
        // A live server answers in its own time, so the test waits for the login state to change
        // instead of running a fixed number of frames.
        game.RunUntilAnswered(() => !LevelGUI.NoUsername, "the registration");
        // The file name is spelled out, so renaming the file, which would log existing players
        // out, fails here.
        Assert.Equal("Newcomer", game.ReadFile("user.valmor"));
        Assert.Equal(PlayerId.Of("Newcomer"), LevelGUI.UserID);
        game.RunUntil(() => gui.UserWindowX < 0.5f, 600, "the window to leave");
        Assert.Empty(game.Drawn("GUIUserLogo"));
        Assert.Single(game.Drawn("Play"));

        // Log out through the menu, then come back with the right name and a wrong password; Enter is OK.
        game.ClickOn("GUISettings");
        game.RunFrames(16);
        game.ClickOn("ButtonText", "logout");
        EnterAccount(game, "Newcomer", "wrong");
        Assert.False(gui.Settings, "the menu folded with the logout, so the next login finds the play view clear");
        Assert.Empty(game.Drawn("GUI_None"));
        game.Key("enter");
        game.RunUntilAnswered(() => gui.UserNameTaken, "the refusal");
        // The flag changes before the alert is on screen; one more frame draws it.
        game.RunFrames(1);
        Assert.True(LevelGUI.NoUsername);
        Assert.Equal("Username already taken or wrong password!", Assert.Single(game.Drawn("GUIUserTextAlert")).Text);

        await live.StopServerAsync();
        // The name and password are still filled in, so OK repeats the same check, now without a
        // server, and the new alert must replace the old one.
        game.ClickOn("GUIUserOK");
        game.RunUntilAnswered(() => LevelGUI.LoadingError, "the failed check");
        game.RunFrames(1);
        Assert.Equal("No network connection!", Assert.Single(game.Drawn("GUIUserTextAlert")).Text);
        // Neither password may reach the log. Since "wrong" is matched as plain text, logging the
        // alert about a wrong password would fail this too.
        Assert.DoesNotContain(game.World.Log.Lines, l => l.Text.Contains("wrong", StringComparison.Ordinal) || l.Text.Contains("pw12", StringComparison.Ordinal));
    }
}
