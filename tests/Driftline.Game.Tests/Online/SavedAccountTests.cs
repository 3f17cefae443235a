namespace Driftline.Game.Tests;

/// <summary>
/// A saved name the leaderboard would refuse or does not know: read by the rules of a typed name, and
/// registered again (with the digest it was registered with) when the server has lost it.
/// </summary>
public class SavedAccountTests
{
    public static TheoryData<string, string, bool> SavedNames => new()
    {
        // case, user file, logged in
        { "twenty characters", new string('n', 20), true },
        { "twenty-one characters", new string('n', 21), false },
        { "a megabyte", new string('n', 1 << 20), false },
        { "a line end", "Dora\n", false },
    };

    [Theory]
    [MemberData(nameof(SavedNames))]
    public void A_saved_name_the_account_window_would_not_take_means_logged_out_and_is_never_sent(string name, string saved, bool loggedIn)
    {
        var web = new FakeWeb().Answer("", "");
        using var game = new TestGame(MainScene.Name, web: web, loadScene: false, user: saved);
        game.World.Scenes.LoadNow(MainScene.Name);
        game.RunFrames(60);

        Assert.True(loggedIn != LevelGUI.NoUsername, name);
        Assert.Equal(loggedIn, LevelGUI.UserName == saved);
        Assert.Equal(!loggedIn, game.Drawn("GUIUserLogo").Any(d => d.Rect.Y < 720));
        Assert.DoesNotContain(web.Requests, u => !loggedIn && u.Contains("nnnnnnnnnnnnnnnnnnnnn", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_server_that_lost_its_database_gets_the_name_registered_again_with_its_digest_and_the_run()
    {
        await using var live = await LiveServer.StartAsync(MainOnline.Registry());
        var game = live.Game;
        game.RunFrames(1);
        MainOnline.LogIn(live, "Dora", "pw-dora");
        await live.StartServerAsync(emptyDatabase: true);
        MainOnline.Restart(game);
        game.RunFrames(2);
        Assert.False(LevelGUI.NoUsername, "the saved name logs in");

        MainOnline.PlayUntilLost(game);
        string counter = MainOnline.Counter(game);
        game.RunUntilAnswered(() => MainOnline.OwnRowScore(game, "Dora") is not null, "the list with the run");

        Assert.Equal(counter, MainOnline.OwnRowScore(game, "Dora"));
        Assert.Equal($"{PlayerId.Of("Dora")}\tDora\t{counter}\n", await live.ScoreListAsync());
        Assert.False(LevelGUI.NoUsername);
        // Registered again under the digest of the password it was made with: that password logs in.
        LevelGUI.NoUsername = true;
        Assert.True(live.Check("Dora", "pw-dora").PWCheck);
    }

    [Fact]
    public async Task Without_a_kept_digest_the_player_is_asked_in_the_account_window_and_the_waiting_run_follows_the_login()
    {
        await using var live = await LiveServer.StartAsync(MainOnline.Registry(), loadScene: false);
        var game = live.Game;
        // A saved name from before the game kept digests, on a server that has never heard of it.
        game.WriteFile(LevelGUI.UserFileName, "Olde");
        game.World.Scenes.LoadNow(OnlineScene.Name);
        game.RunFrames(2);
        Assert.False(LevelGUI.NoUsername);

        MainOnline.PlayUntilLost(game);
        string counter = MainOnline.Counter(game);
        game.RunUntilAnswered(() => LevelGUI.NoUsername, "the refused score");
        game.RunUntil(() => live.Gui().UserWindowX > 719, 300, "the account window");
        Assert.Equal(Controll.UnknownNameNotice, MainOnline.Alert(game));
        Assert.Equal("Olde", LevelGUI.UserName);
        Assert.Equal($"Olde\t{counter}\n", game.ReadFile(ScoreQueue.FileName));

        MainOnline.LogIn(live, "Olde", "pw-olde");
        game.RunUntilAnswered(() => game.ReadFile(ScoreQueue.FileName) is null, "the waiting score to be taken");
        Assert.Equal($"{PlayerId.Of("Olde")}\tOlde\t{counter}\n", await live.ScoreListAsync());
        game.RunUntilAnswered(() => MainOnline.OwnRowScore(game, "Olde") == counter, "the list with the run");
        Assert.Null(MainOnline.Alert(game));
    }
}
