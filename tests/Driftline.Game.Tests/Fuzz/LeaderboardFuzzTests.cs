using CsCheck;
using static Driftline.Game.Tests.ListTexts;

namespace Driftline.Game.Tests;

/// <summary>
/// Whatever the server sends as the score list, the game-over panel shows it without a crash: the
/// rows of a list, each name as one of the list's rows has it, or the network error view for a text
/// that is no list; the player's best is taken only from the player's own row.
/// </summary>
public class LeaderboardFuzzTests
{
    [Fact]
    public void Any_score_list_is_shown_as_its_rows_or_as_the_network_error()
    {
        Text.Sample(text =>
        {
            string server = TestSettings.Current.ServerBaseUrl;
            var web = new FakeWeb().Answer("", "").Answer(server + "request.php", text);
            using var game = new TestGame(web: web, loadScene: false, user: Player);
            game.World.Scenes.LoadNow(MainScene.Name);
            game.RunFrames(3);
            Controll.lost = true;
            LevelGUI.ShowLeaderboard = true;
            LevelGUI.ReloadTime = 0;
            game.RunFrames(100);

            var rows = ScoreList.Parse(text);
            var names = game.Drawn("Text_GUI").Select(d => d.Text).ToList();
            if (!ScoreList.IsReadable(text))
            {
                Assert.True(LevelGUI.LoadingError, "a text that is no list is a network error");
                Assert.NotEmpty(game.Drawn("NetworkBig"));
                Assert.Empty(names);
            }
            else
            {
                Assert.False(LevelGUI.LoadingError, "a list is no network error");
                Assert.Empty(game.Drawn("NetworkBig"));
                Assert.True(names.Count <= rows.Count, $"{names.Count} names drawn from {rows.Count} rows");
                Assert.All(names, n => Assert.Contains(rows, r => r.Name == n));
                if (rows.Count > 0) Assert.NotEmpty(names);
            }
            // The best is the player's own row's score, raised to the distance of the run when that is more.
            var own = rows.Where(r => r.IsPlayer(PlayerId.Of(Player), Player)).ToList();
            Assert.Equal(own.Count > 0, LevelGUI.highscoreLoaded);
            if (own.Count > 0) Assert.Contains(own, r => Math.Max(r.Score, Controll.Distance) == LevelGUI.highscore);
            else Assert.Equal(Controll.Distance, LevelGUI.highscore);
        }, iter: 150, threads: 1);
    }
}
