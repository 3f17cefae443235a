namespace Driftline.Game.Tests;

/// <summary>
/// Playing with no leaderboard in reach, in the real main scene: "Play offline", the best kept and the
/// runs' best queued in the data folder, and sent (the name registered first) once the server is back.
/// </summary>
public class OfflineTests
{
    private static int Submissions(LiveServer live, string name, int from = 0) =>
        live.Requests.Skip(from).Count(u => u.Contains("submit.php?", StringComparison.Ordinal) && u.Contains("&user_name=" + name + "&", StringComparison.Ordinal));

    private static void Restart(TestGame game)
    {
        game.ClickOn("Restart_GUI");
        game.RunUntil(() => !Controll.lost && LevelGUI.RestartAnimationFactor <= 0, 600, "the new run's scene");
        game.RunUntil(() => LevelGUI.iL <= 0.1f, 600, "the panel to leave");
    }

    [Fact]
    public async Task A_new_player_plays_offline_and_the_best_of_the_runs_is_registered_and_sent_once_when_the_server_is_back()
    {
        await using var live = await LiveServer.StartAsync(MainOnline.Registry());
        await live.StopServerAsync();
        var game = live.Game;
        game.RunFrames(1);

        // The account window finds no server: it says so and offers to play offline.
        MainOnline.EnterAccount(game, "Finn", "pw-finn");
        game.ClickOn("GUIUserOK");
        game.RunUntilAnswered(() => LevelGUI.LoadingError, "the failed check");
        game.RunFrames(1);
        Assert.Equal("No network connection!", MainOnline.Alert(game));
        game.ClickOn("ButtonText", LevelGUI.PlayOfflineText);
        Assert.False(LevelGUI.NoUsername);
        MainOnline.WaitForWindowToLeave(game);

        // Two runs: the error view says what waits, the queue keeps only the better one, the best is kept.
        var scores = new List<int>();
        for (int run = 0; run < 2; run++)
        {
            // Both runs on one road: the first is never steered, the second turns once and, held in its
            // turn, leaves the road sooner, so it is the worse one.
            if (run > 0)
            {
                Game.Runs.RunBook.Of(game.World).NextSeed = Game.Runs.RunBook.Of(game.World).Seed;
                Restart(game);
            }
            MainOnline.PlayUntilLost(game, tapAfter: run == 1 ? 5 : null);
            scores.Add(int.Parse(MainOnline.Counter(game)));
            game.RunUntil(() => LevelGUI.iL > 755, 300, "the panel");
            int best = scores.Max();
            Assert.Equal($"Playing offline\nBest {best} waits to be sent", game.Drawn("NetworkErrorText").Single().Text);
            Assert.Equal(best.ToString(), MainOnline.Best(game));
            Assert.Equal($"Finn\t{best}\n", game.ReadFile(ScoreQueue.FileName));
            Assert.Equal(new AccountFile("Finn", LeaderboardProtocol.Md5Sum("pw-finn"), false, best), AccountFile.Read(new Engine.DataFolder(game.DataFolder), "Finn"));
        }

        Assert.True(scores[1] < scores[0], $"runs of {scores[0]} and {scores[1]}");
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(game.DataFolder, AccountFile.FileName)));

        // The game stops without a word (a crash); the server comes back; the game starts again.
        await live.StartServerAsync();
        int before = live.Requests.Count;
        MainOnline.Restart(game);
        game.RunUntilAnswered(() => game.ReadFile(ScoreQueue.FileName) is null, "the queue to be sent");
        game.RunFrames(3 * (int)(LevelGUI.ReloadInterval * 60));

        Assert.Equal($"{PlayerId.Of("Finn")}\tFinn\t{scores.Max()}\n", await live.ScoreListAsync());
        var after = live.Requests.Skip(before).ToList();
        int register = after.FindIndex(u => u.Contains("submitUserPW.php?user_name=Finn&", StringComparison.Ordinal));
        int submit = after.FindIndex(u => u.Contains("submit.php?", StringComparison.Ordinal));
        Assert.True(register >= 0 && register < submit, "the name is registered before its score is sent");
        Assert.Equal(1, Submissions(live, "Finn", before));
        LevelGUI.NoUsername = true;
        Assert.True(live.Check("Finn", "pw-finn").PWCheck, "registered with the password typed offline");
    }

    [Fact]
    public async Task A_player_whose_server_went_away_plays_offline_from_the_error_view_and_the_list_comes_back_with_the_run()
    {
        await using var live = await LiveServer.StartAsync(MainOnline.Registry());
        var game = live.Game;
        game.RunFrames(1);
        MainOnline.LogIn(live, "Gus", "pw-gus");
        await live.StopServerAsync();

        MainOnline.PlayUntilLost(game);
        string counter = MainOnline.Counter(game);
        game.RunUntilAnswered(() => LevelGUI.LoadingError, "the failed download");
        game.RunUntil(() => LevelGUI.iL > 755, 300, "the panel");
        Assert.StartsWith("No network connection!\nRetry in ", game.Drawn("NetworkErrorText").Single().Text);
        game.ClickOn("ButtonText", LevelGUI.PlayOfflineText);
        game.RunFrames(1);
        Assert.Equal($"Playing offline\nBest {counter} waits to be sent", game.Drawn("NetworkErrorText").Single().Text);
        Assert.DoesNotContain(game.Drawn("ButtonText"), d => d.Text == LevelGUI.PlayOfflineText);

        // Back while the panel is shown: the next try sends the run, and the list that follows holds it.
        int back = live.Requests.Count;
        await live.StartServerAsync();
        game.RunUntilAnswered(() => MainOnline.OwnRowScore(game, "Gus") == counter, "the list with the run");
        Assert.False(LevelGUI.PlayingOffline);
        Assert.Null(game.ReadFile(ScoreQueue.FileName));
        game.RunFrames((int)(LevelGUI.ReloadInterval * 60) + 60);
        Assert.Equal(1, Submissions(live, "Gus", back));
    }

    [Fact]
    public async Task A_name_chosen_offline_that_someone_else_registered_meanwhile_is_told_and_its_score_dropped()
    {
        await using var live = await LiveServer.StartAsync(MainOnline.Registry(), loadScene: false);
        var game = live.Game;
        await live.RegisterElsewhereAsync("Hal", "theirs");
        game.WriteFile(LevelGUI.UserFileName, "Hal");
        new AccountFile("Hal", LeaderboardProtocol.Md5Sum("mine"), false, 90).Write(new Engine.DataFolder(game.DataFolder), game.World.Log);
        game.WriteFile(ScoreQueue.FileName, "Hal\t90\n");
        game.World.Scenes.LoadNow(OnlineScene.Name);

        game.RunUntilAnswered(() => LevelGUI.NoUsername, "the refused registration");
        game.RunUntil(() => live.Gui().UserWindowX > 719, 300, "the account window");
        Assert.Equal(Controll.TakenNameNotice, MainOnline.Alert(game));
        Assert.Null(game.ReadFile(ScoreQueue.FileName));
        Assert.Null(game.ReadFile(AccountFile.FileName));
        Assert.Equal("", await live.ScoreListAsync());
        Assert.Equal(0, Submissions(live, "Hal"));
    }
}
