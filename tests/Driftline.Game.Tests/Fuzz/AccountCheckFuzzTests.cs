using CsCheck;

namespace Driftline.Game.Tests;

/// <summary>
/// Any name and password pressed through the account window's OK button against any user list the
/// server may send, and a registration it takes or refuses: the check never crashes, logs in exactly
/// when the rules accept the account (the name in its composed form), writes the user file only then
/// and only with the name, and leaves the other saved files alone. A name that shows nothing is not
/// sent at all.
/// </summary>
public class AccountCheckFuzzTests
{
    private static readonly Gen<string> Name = Gen.OneOf(
        ListTexts.Plain,
        Gen.Char["abcXYZ019 &\u00E9\u4E2D"].Array[1, 22].Select(c => new string(c)),
        Gen.OneOf<string>("", "ab", "Jo & Zo\u00EB", "Jose\u0301", "Username", "a\tb", "a\u200Bb", "\uD800", "  ", "\u3164", new string('x', 21), new string('\u00E9', 20)));

    /// <summary>A user list around the name: its own digest, another digest, the name in another case, or a stray line.</summary>
    private static readonly Gen<(string Name, string Password, string List, bool Registers)> Case = Gen.Select(
        Name, Gen.String[0, 12], Gen.Int[0, 4].Array[0, 5], ListTexts.Line.Array[5, 5], Gen.Bool,
        (name, password, kinds, stray, registers) =>
        {
            string digest = LeaderboardProtocol.Md5Sum(password);
            var lines = kinds.Select((kind, i) => kind switch
            {
                0 => $"{name}\t{digest}",
                1 => $"{name}\t{LeaderboardProtocol.Md5Sum(password + "x")}",
                2 => $"{name.ToUpperInvariant()}\t{digest}\textra",
                3 => $"{name}",
                _ => stray[i],
            });
            return (name, password, string.Concat(lines.Select(l => l + "\n")), registers);
        });

    [Fact]
    public void Any_account_against_any_user_list_logs_in_only_as_the_rules_accept_it()
    {
        Case.Sample(c =>
        {
            string server = TestSettings.Current.ServerBaseUrl;
            var web = new FakeWeb().Answer("", "").Answer(server + "requestUserPW.php", c.List);
            if (c.Registers) web.Answer(server + "submitUserPW.php", "ok\n");
            else web.Fail(server + "submitUserPW.php", "409 Conflict");
            using var game = new TestGame(web: web, loadScene: false);
            game.WriteFile(LevelGUI.QualityFileName, "1");
            game.WriteFile(TutorialGUI.TutFileName, "True");
            game.World.Scenes.LoadNow(MainScene.Name);
            game.RunUntil(() => LevelGUI.NoUsername && game.Drawn("GUIUserOK").Any(d => d.Rect.Y + d.Rect.Height < game.World.Screen.Height), 200, "the OK button on screen");
            LevelGUI.UserName = c.Name;
            LevelGUI.Password = c.Password;
            game.RunFrames(1);
            string typed = LevelGUI.UserName;
            game.ClickOn("GUIUserOK");
            game.RunFrames(6);

            string digest = LeaderboardProtocol.Md5Sum(c.Password);
            string sent = UserNameRules.Normalized(typed);
            var listed = UserList.Parse(c.List).Where(p => p.Name == sent).ToList();
            bool blank = UserNameRules.IsBlank(typed);
            bool usable = UserNameRules.IsAcceptable(sent);
            bool accepted = usable && (listed.Count > 0 ? listed[^1].Digest == digest : c.Registers);
            var gui = game.World.FindComponent<LevelGUI>()!;
            Assert.Equal(!accepted, LevelGUI.NoUsername);
            Assert.Equal(usable, web.Requests.Any(u => u.StartsWith(server + "requestUserPW.php", StringComparison.Ordinal)));
            Assert.Equal(usable && listed.Count == 0, web.Requests.Any(u => u.StartsWith(server + "submitUserPW.php", StringComparison.Ordinal)));
            if (accepted)
            {
                Assert.Equal(sent, LevelGUI.UserName);
                Assert.Equal(PlayerId.Of(sent), LevelGUI.UserID);
                Assert.Equal(sent, game.ReadFile(LevelGUI.UserFileName));
                Assert.Equal(listed.Any(p => p.Digest != digest), gui.UserNameTaken);
            }
            else
            {
                Assert.Null(game.ReadFile(LevelGUI.UserFileName));
                Assert.True(blank != gui.UserNameTaken, "a refused account shows the alert; a blank name does nothing");
                Assert.Equal(!blank && !usable, gui.UserNameRefused);
            }
            Assert.Equal("1", game.ReadFile(LevelGUI.QualityFileName));
            Assert.Equal("True", game.ReadFile(TutorialGUI.TutFileName));
            Assert.DoesNotContain(game.World.Log.Lines, l => l.Text.Contains(digest, StringComparison.Ordinal)
                || (c.Password.Length >= 8 && l.Text.Contains(c.Password, StringComparison.Ordinal)));
        }, iter: 200, threads: 1);
    }
}
