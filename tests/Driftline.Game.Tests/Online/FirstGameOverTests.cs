namespace Driftline.Game.Tests;

/// <summary>The first game-over of a player, in the real main scene against the live server.</summary>
public class FirstGameOverTests
{
    /// <summary>
    /// Plays the run, then runs frames until the player's row is drawn, failing on any frame that shows
    /// the error view, and then checks that the row came with the first list asked for after the run
    /// ended (not with a later download): frame counts and the clock decide nothing.
    /// </summary>
    private static (string Counter, string Row) PlayAndReadTheRow(LiveServer live, string name)
    {
        var game = live.Game;
        game.ClickOn("Play");
        int sentBefore = 0;
        while (!Controll.lost)
        {
            sentBefore = LevelGUI.ListsSent;
            game.RunFrames(1);
        }
        string counter = MainOnline.Counter(game);
        string? row = null;
        game.RunUntilAnswered(() =>
        {
            Assert.False(MainOnline.ShowsNetworkError(game), "the network error view after the run");
            row = MainOnline.OwnRowScore(game, name);
            return row is not null;
        }, "the list with the run");
        Assert.True(LevelGUI.ListTaken == sentBefore + 1, $"the row came with download {LevelGUI.ListTaken}, the first after the run was {sentBefore + 1}");
        return (counter, row!);
    }

    [Fact]
    public async Task A_new_player_on_an_empty_board_sees_the_list_with_the_run_and_never_the_error_view()
    {
        await using var live = await LiveServer.StartAsync(MainOnline.Registry());
        var game = live.Game;
        game.RunFrames(1);
        MainOnline.LogIn(live, "Dora", "pw-dora");
        Assert.False(LevelGUI.LoadingError, "an empty board is a list, not a network error");

        var (counter, row) = PlayAndReadTheRow(live, "Dora");
        Assert.Equal(counter, row);
        Assert.Equal($"{PlayerId.Of("Dora")}\tDora\t{counter}\n", await live.ScoreListAsync());
    }

    [Fact]
    public async Task On_a_board_with_players_the_first_list_after_the_run_holds_the_run()
    {
        await using var live = await LiveServer.StartAsync(MainOnline.Registry());
        foreach (var (name, score) in new[] { ("Ana", 9000), ("Bo", 7000), ("Cy", 1) })
        {
            await live.RegisterElsewhereAsync(name, "pw-" + name);
            await live.SubmitElsewhereAsync(name, score);
        }
        var game = live.Game;
        game.RunFrames(1);
        MainOnline.LogIn(live, "Dora", "pw-dora");

        var (counter, row) = PlayAndReadTheRow(live, "Dora");
        Assert.Equal(counter, row);
    }

    /// <summary>
    /// A new player's run, whatever the car's last frame added to the distance: the counter's number is
    /// the one posted, the best beside it and the list's row. The untouched car falls off the road on
    /// every seed; on 10 and 17 the distance grows in the very frame of the fall.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(17)]
    public async Task The_counter_at_the_end_of_the_run_is_the_score_posted_the_best_and_the_row(int seed)
    {
        await using var live = await LiveServer.StartAsync(MainOnline.Registry(), seed: seed);
        var game = live.Game;
        game.RunFrames(1);
        MainOnline.LogIn(live, "Eve", "pw-eve");

        var (counter, row) = PlayAndReadTheRow(live, "Eve");
        game.RunFrames(1);
        Assert.Equal((counter, counter, counter), (row, MainOnline.Best(game), MainOnline.Counter(game)));
        Assert.Contains(live.Requests, u => u.Contains("submit.php?", StringComparison.Ordinal) && u.Contains("&score=" + counter + "&", StringComparison.Ordinal));
    }

    /// <summary>
    /// A car steered round until it heads back the way it came: the counter holds the furthest the run
    /// reached rather than counting down, so the number it shows at the end is still the one posted,
    /// the best beside it and the list's row.
    /// </summary>
    [Fact]
    public async Task A_car_that_turns_back_keeps_its_counter_and_posts_what_the_counter_shows()
    {
        await using var live = await LiveServer.StartAsync(MainOnline.Registry(), seed: 5);
        var game = live.Game;
        game.RunFrames(1);
        MainOnline.LogIn(live, "Fay", "pw-fay");
        game.ClickOn("Play");
        int highest = 0, frame = 0;
        bool fell = false;
        while (!Controll.lost)
        {
            if (frame is 60 or 120 or 180) game.Script.Key(game.Frame, "right");
            game.RunFrames(1);
            frame++;
            fell |= Controll.Distance < highest;
            highest = Math.Max(highest, Controll.Distance);
            Assert.True(frame < 3000, "the run did not end");
        }
        Assert.False(fell, "the counter went down as the car turned back");
        string counter = MainOnline.Counter(game);
        Assert.Equal(highest.ToString(System.Globalization.CultureInfo.InvariantCulture), counter);
        string? row = null;
        game.RunUntilAnswered(() => (row = MainOnline.OwnRowScore(game, "Fay")) is not null, "the list with the run");
        game.RunFrames(1);
        Assert.Equal((counter, counter, counter), (row, MainOnline.Best(game), MainOnline.Counter(game)));
    }
}
