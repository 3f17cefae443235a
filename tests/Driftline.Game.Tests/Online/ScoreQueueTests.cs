/*
 * Drives ScoreQueue through a TestGame's data folder and checks the file after the last step, then
 * checks the whole path from a posted score to the list. The table test plays text steps on one
 * queue and loads a second queue from the same folder to compare. The last test has a FakeWeb fail
 * the submission, so that the score has to wait and be shown.
 */
using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>The queue of waiting scores as kept in the data folder, and the line the list shows for one.</summary>
public class ScoreQueueTests
{
    /// <summary>
    /// Score order matters, not step order: in the fourth case the answer for 100 is below the
    /// waiting 120, so 120 has to stay.
    /// </summary>
    public static TheoryData<string, string[], string?> Sequences => new()
    {
        // case, steps ("put NAME SCORE", "settle NAME SCORE", "drop NAME"), file afterwards
        { "a better run replaces the waiting one", ["put A 100", "put A 120"], "A\t120\n" },
        { "a worse run leaves it", ["put A 100", "put A 80"], "A\t100\n" },
        { "an answer takes it off", ["put A 100", "settle A 100"], null },
        { "an answer for less than waits now keeps the higher one", ["put A 100", "put A 120", "settle A 100"], "A\t120\n" },
        { "names wait side by side, in order", ["put B 2", "put A 1", "drop B"], "A\t1\n" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_queue_keeps_each_names_best_until_it_is_answered_and_every_change_is_on_disk(string name, string[] steps, string? file)
    {
        using var game = new TestGame(scene: OnlineScene.Name, scenes: OnlineScene.Registry());
        var storage = new DataFolder(game.DataFolder);
        var log = game.World.Log;
        var queue = ScoreQueue.Load(storage, log);
        foreach (var step in steps)
        {
            var p = step.Split(' ');
            if (p[0] == "put") queue.Put(p[1], int.Parse(p[2]), log);
            else if (p[0] == "settle") queue.Settle(p[1], int.Parse(p[2]), log);
            else queue.Drop(p[1], log);
        }
        // A null expectation means that ReadFile finds no file, so a queue that was emptied must
        // not leave an empty one behind.
        Assert.True(file == game.ReadFile(ScoreQueue.FileName), name);
        // A fresh load sees only what is on disk, so equality shows that no change lives in memory
        // alone.
        Assert.Equal(queue.Entries, ScoreQueue.Load(storage, log).Entries);
        Assert.Empty(Directory.GetFiles(game.DataFolder, "*.tmp"));
    }

    [Fact]
    public void Lines_of_a_damaged_queue_file_that_hold_no_usable_name_and_number_are_skipped()
    {
        using var game = new TestGame(scene: OnlineScene.Name, scenes: OnlineScene.Registry());
        // Only the first line is usable: the others lack a tab, a name or a number, have a name of
        // 21 characters, or, like the last, have no line end.
        game.WriteFile(ScoreQueue.FileName, "A\t5\nno tab\n\t7\nB\tx\n" + new string('n', 21) + "\t1\nC\t9");
        Assert.Equal([("A", 5)], ScoreQueue.Load(new DataFolder(game.DataFolder), game.World.Log).Entries);
    }

    [Fact]
    public void While_the_server_answers_the_list_but_not_the_score_the_list_shows_the_best_waiting_under_its_rows()
    {
        string server = TestSettings.Current.ServerBaseUrl;
        // The list request and the submission get different answers, because the waiting line has
        // to appear under rows that did arrive.
        var web = new FakeWeb().Answer(server + "request.php", GuiGame.ThreeRows).Fail(server + "submit.php", "HTTP/1.1 503 Service Unavailable");
        using var g = new GuiGame(web: web);
        Controll.Distance = 600;
        g.World.FindComponent<Controll>()!.GetIdAndPost();
        g.EndRun();
        g.Game.RunUntil(() => LevelGUI.iL > 755, 300, "the panel");

        var names = g.Game.Drawn("Text_GUI").Select(d => d.Text).ToList();
        Assert.Equal(["SomeoneFast", GuiGame.Player, "ab", "Best 600 waits to be sent"], names);
        Assert.Equal($"{GuiGame.Player}\t600\n", g.Game.ReadFile(ScoreQueue.FileName));
    }
}
