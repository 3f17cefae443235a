/*
 * Runs the login, registration, submission and download coroutines against a real server that each
 * test starts for itself with its own database. A login goes through the live helper's check,
 * which sets the static user name and runs the GUI component's coroutine to its end. The outcome
 * is then read from two places: the component's own PWCheck and UserNameTaken, and the static
 * LevelGUI flags that all components share. Setting NoUsername to true stands for logging out, so
 * tests do that before a check whose login result they want to see.
 */
namespace Driftline.Game.Tests;

/// <summary>The game's online routines against the real leaderboard server over loopback HTTP.</summary>
public class LeaderboardRoundTripTests
{
    [Fact]
    public async Task A_new_name_registers_and_logs_in_and_the_same_password_logs_in_again()
    {
        await using var live = await LiveServer.StartAsync();
        LevelGUI.NoUsername = true;
        // The space, the ampersand and the accented letter would each break or alter a query
        // string if the name were not escaped, so the id and the saved file prove that it arrives
        // whole.
        const string name = "Jo & Zoë";

        var gui = live.Check(name, "hunter2");

        Assert.True(gui.PWCheck);
        Assert.False(gui.UserNameTaken);
        Assert.False(LevelGUI.NoUsername);
        Assert.False(LevelGUI.LoadingError);
        Assert.Equal(PlayerId.Of(name), LevelGUI.UserID);
        Assert.Equal(name, File.ReadAllText(Path.Combine(live.Game.DataFolder, "user.valmor")));

        // Log out as the settings menu does, then log in with the same name and password.
        LevelGUI.NoUsername = true;
        var again = live.Check(name, "hunter2", gui: 0);
        Assert.True(again.PWCheck);
        Assert.False(LevelGUI.NoUsername);
        Assert.DoesNotContain(live.Game.World.Log.Lines, l => l.Text.Contains("hunter2", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two GUI components are built because PWCheck and UserNameTaken live on the component: the
    /// wrong password is tried on one that has not already accepted a login.
    /// </summary>
    [Fact]
    public async Task The_same_name_with_a_wrong_password_stays_logged_out_with_the_alert()
    {
        await using var live = await LiveServer.StartAsync(OnlineScene.Registry(guis: 2));
        live.Check("Marta", "right");
        LevelGUI.NoUsername = true;

        var gui = live.Check("Marta", "wrong", gui: 1);

        Assert.False(gui.PWCheck);
        Assert.True(gui.UserNameTaken);
        Assert.True(LevelGUI.NoUsername);
        // UserNameTaken is raised for a wrong password and for a lost connection alike.
        // LoadingError is what tells the two apart.
        Assert.False(LevelGUI.LoadingError, "a wrong password is not a network error");
        Assert.True(live.Check("marta", "other", gui: 1).PWCheck, "a name differing only in case is a new name");
    }

    [Fact]
    public async Task A_taken_name_is_refused_and_the_first_account_stays_as_it_was()
    {
        // Two components race for the name and the third, untouched by the race, makes the later
        // logins.
        await using var live = await LiveServer.StartAsync(OnlineScene.Registry(guis: 3));
        LevelGUI.NoUsername = true;
        var first = live.Game.Gui(0);
        var second = live.Game.Gui(1);
        LevelGUI.UserName = "Twin";
        // Both checks find the name free and both try to register it; the server keeps only one.
        var a = first.StartCoroutine(first.UserNameCheck("one"));
        // Both coroutines are started before any frame runs, so neither registration can be
        // finished when the other check begins. They share the static name and differ only in the
        // password.
        var b = second.StartCoroutine(second.UserNameCheck("two"));
        live.Game.RunUntilAnswered(() => a.IsFinished && b.IsFinished, "both checks");

        Assert.True(first.PWCheck ^ second.PWCheck, "exactly one of the two registrations is accepted");
        // Which request the server takes first is not fixed, so the roles are sorted out from the
        // result and the rest of the test holds for either order.
        var (winner, loser, winnerPassword, loserPassword) = first.PWCheck ? (first, second, "one", "two") : (second, first, "two", "one");
        Assert.True(loser.UserNameTaken);
        Assert.False(winner.UserNameTaken);

        // A plain registration of the taken name is refused too and is only logged.
        live.Game.RunRoutine(winner, winner.InsertUser("Twin", LeaderboardProtocol.Md5Sum("three")), "the repeated registration");
        Assert.Contains(live.Game.World.Log.Lines, l => l.Text.StartsWith("There was an error posting the high score: HTTP/1.1 409", StringComparison.Ordinal));

        LevelGUI.NoUsername = true;
        // The losing password and the one from the repeated registration must both fail, and the
        // winner's must still work: a refused registration may not overwrite the stored password.
        Assert.False(live.Check("Twin", loserPassword, gui: 2).PWCheck);
        Assert.False(live.Check("Twin", "three", gui: 2).PWCheck);
        Assert.True(live.Check("Twin", winnerPassword, gui: 2).PWCheck);
    }

    [Fact]
    public async Task Posted_scores_come_back_in_rank_order_and_the_player_finds_their_own_best_among_look_alike_ids()
    {
        await using var live = await LiveServer.StartAsync();
        var game = live.Game;
        game.RunFrames(1);
        // Stranger99 and LongPlayer share the id 2147483647: both names have nine or more characters.
        foreach (var (name, score) in new[] { ("Stranger99", 300), ("ab", 900), ("LongPlayer", 500) })
        {
            live.Check(name, "pw-" + name);
            Controll.Distance = score;
            // The best is static and outlives the change of player, and GetIdAndPost sends the
            // larger of run and best. Without the reset, LongPlayer's 500 would go out as the 900
            // left by "ab".
            LevelGUI.highscoreLoaded = true;
            LevelGUI.highscore = 0;
            game.Car().GetIdAndPost();
            // Waits until no coroutine is left, so one player's submission is finished before the
            // next login replaces the static name and id.
            game.RunUntilAnswered(() => game.World.Coroutines.Count == 0, $"the submission of {name}");
        }
        // The player logged in last is LongPlayer, yet the id equals Stranger99's, which sets up
        // the ambiguity the lookup below has to resolve.
        Assert.Equal(PlayerId.Of("Stranger99"), LevelGUI.UserID);
        Assert.Equal("LongPlayer", LevelGUI.UserName);

        // Clears what the submissions left behind, so the best checked below can only have come
        // from the downloaded list.
        LevelGUI.highscore = 0;
        LevelGUI.highscoreLoaded = false;
        game.RunRoutine(game.Gui(), game.Gui().getScores(), "the score list");

        Assert.False(LevelGUI.LoadingError);
        var rows = ScoreList.Parse(Controll.Scores);
        Assert.Equal(["ab", "LongPlayer", "Stranger99"], rows.Select(r => r.Name));
        Assert.Equal(["900", "500", "300"], rows.Select(r => r.ScoreText));
        Assert.Equal([1077, int.MaxValue, int.MaxValue], rows.Select(r => r.Id));
        // Two rows carry this id, with 500 and 300. Taking 500 at index 1, behind the 900 of "ab",
        // shows that the name is matched as well as the id.
        Assert.Equal(500, LevelGUI.highscore);
        Assert.True(LevelGUI.highscoreLoaded);
        Assert.Equal(1, ScoreList.IndexOfPlayer(rows, LevelGUI.UserID, LevelGUI.UserName));
    }

    [Fact]
    public async Task With_the_server_gone_requests_set_the_network_flag_and_log_while_the_game_goes_on()
    {
        await using var live = await LiveServer.StartAsync();
        var game = live.Game;
        live.Check("Rider", "pw");
        game.RunRoutine(game.Gui(), game.Gui().getScores(), "a first download");
        // Kept to show that a failed download leaves the last good list in place instead of
        // emptying it.
        string before = Controll.Scores;
        await live.StopServerAsync();

        game.RunRoutine(game.Gui(), game.Gui().getScores(), "a download with no server");
        Assert.True(LevelGUI.LoadingError);
        Assert.Equal(before, Controll.Scores);
        Assert.Contains(game.World.Log.Lines, l => l.Text.StartsWith("There was an error getting the high score: ", StringComparison.Ordinal));

        game.RunRoutine(game.Car(), game.Car().postScore(LevelGUI.UserID, "Rider", 10, 2), "a submission with no server");
        Assert.Contains(game.World.Log.Lines, l => l.Text.StartsWith("There was an error posting the high score: ", StringComparison.Ordinal));

        LevelGUI.NoUsername = true;
        // The failed download above has already raised this flag. It is lowered here so that
        // finding it raised again can be put down to the login check.
        LevelGUI.LoadingError = false;
        var gui = live.Check("Rider", "pw");
        Assert.True(gui.UserNameTaken);
        Assert.True(LevelGUI.LoadingError, "the window's alert says there is no connection");
        Assert.True(LevelGUI.NoUsername);

        // The failed check left the player logged out, so the login flag is cleared by hand before
        // the car is set driving.
        LevelGUI.NoUsername = false;
        Controll.movement = true;
        game.RunFrames(30);
        Assert.True(game.Car().Transform.Position.Z > 0, "the car still drives");
        // Comes last so that it covers the log lines of all the failed requests above: an error
        // text that quoted a signed URL must not carry the secret with it.
        Assert.DoesNotContain(game.World.Log.Lines, l => l.Text.Contains(TestSettings.Secret, StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers a connection lost halfway through the check, after the name was found free. Only the
    /// registration address is changed, so the first step succeeds and the second fails.
    /// </summary>
    [Fact]
    public async Task A_registration_that_finds_no_server_leaves_the_player_logged_out_with_the_network_alert()
    {
        await using var live = await LiveServer.StartAsync();
        var gui = live.Game.Gui();
        // The user list answers; the registration goes to an address where nothing listens.
        gui.submitUserPWUrl = "http://127.0.0.1:1/submitUserPW.php?";
        LevelGUI.NoUsername = true;

        live.Check("Newcomer", "pw");

        Assert.False(gui.PWCheck);
        Assert.True(gui.UserNameTaken);
        Assert.True(LevelGUI.LoadingError);
        Assert.True(LevelGUI.NoUsername);
        // The name is saved only for an accepted login; a file left here would name an account the
        // server does not have.
        Assert.False(File.Exists(Path.Combine(live.Game.DataFolder, "user.valmor")));
        Assert.Contains(live.Game.World.Log.Lines, l => l.Text.StartsWith("There was an error posting the high score: ", StringComparison.Ordinal));
    }
}
