/*
 * Pins the text sent to the leaderboard: URL builders of LeaderboardProtocol get fixed input, and
 * the result is compared with literal URLs and digests. The run start's expected hash is computed
 * with Md5Sum, which is itself checked here against literal digests. Only the player id test
 * builds a game, since calculateID is an instance method of LevelGUI that reads and writes static
 * fields.
 */
namespace Driftline.Game.Tests;

/// <summary>The request forms, hashes and ids against fixed vectors computed outside the game.</summary>
public class ProtocolTests
{
    private const string Base = "http://host.test/lb/";

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("Zoë", "fb44af73417cf03c023d098e7f07c114")]
    public void Md5Sum_is_the_lowercase_hex_digest_of_the_utf8_bytes(string text, string expected) =>
        Assert.Equal(expected, LeaderboardProtocol.Md5Sum(text));

    [Fact]
    public void A_submission_encodes_the_name_as_utf8_and_hashes_name_and_score_as_typed()
    {
        string url = LeaderboardProtocol.SubmitUrl(Base + "submit.php?", 2147483647, "Jo & Zoë", 1234, 2, "t0p-secret");
        Assert.Equal(Base + "submit.php?id=2147483647&user_name=Jo%20%26%20Zo%C3%AB&score=1234&os=2&hash=96e3f05ce810e10f3360097e9b4a5a5a", url);
    }

    /// <summary>
    /// Two calls differ only in id and platform, so equal hashes show that neither is signed. A
    /// negative id goes into the query with its sign.
    /// </summary>
    [Fact]
    public void The_submission_hash_ignores_id_and_platform_and_equal_submissions_are_equal_urls()
    {
        // Cuts out what follows the last "&hash="; the 6 is the length of that marker.
        static string Hash(string url) => url[(url.LastIndexOf("&hash=", StringComparison.Ordinal) + 6)..];
        string a = LeaderboardProtocol.SubmitUrl(Base, 1077, "ab", 50, 2, "k");
        string b = LeaderboardProtocol.SubmitUrl(Base, -5, "ab", 50, 7, "k");
        Assert.Equal(Hash(a), Hash(b));
        Assert.Equal(a, LeaderboardProtocol.SubmitUrl(Base, 1077, "ab", 50, 2, "k"));
        Assert.Contains("id=-5&", b, StringComparison.Ordinal);
    }

    [Fact]
    public void A_registration_carries_the_digest_and_hashes_name_and_digest_as_typed()
    {
        string digest = LeaderboardProtocol.Md5Sum("hunter2");
        Assert.Equal("2ab96390c7dbe3439de74d0c9b0b1767", digest);
        string url = LeaderboardProtocol.RegisterUrl(Base + "submitUserPW.php?", "Jo & Zoë", digest, "t0p-secret");
        Assert.Equal(Base + "submitUserPW.php?user_name=Jo%20%26%20Zo%C3%AB&PW=2ab96390c7dbe3439de74d0c9b0b1767&hash=32dc82d2a227ff22a5205706019e97fa", url);
    }

    /// <summary>
    /// Without a day the query has no day field and the signed text is name then secret; with one,
    /// the day stands between them. The name is signed unencoded, though the query carries it
    /// percent-encoded.
    /// </summary>
    [Theory]
    [InlineData(null, "user_name=Jo%20%26%20Zo%C3%AB&hash=", "Jo & Zoët0p-secret")]
    [InlineData("2026-12-25", "user_name=Jo%20%26%20Zo%C3%AB&day=2026-12-25&hash=", "Jo & Zoë2026-12-25t0p-secret")]
    public void A_run_start_names_its_day_and_signs_it_after_the_name(string? day, string query, string signed)
    {
        string url = LeaderboardProtocol.StartRunUrl(Base + "startRun.php?", "Jo & Zoë", "t0p-secret", day);
        Assert.Equal(Base + "startRun.php?" + query + LeaderboardProtocol.Md5Sum(signed), url);
    }

    /// <summary>
    /// A space becomes %20, not a plus sign. The car emoji is a surrogate pair in the string and
    /// must be encoded as one character of four UTF-8 bytes.
    /// </summary>
    [Theory]
    [InlineData("AZaz09-._~", "AZaz09-._~")]
    [InlineData("a b+c=d?e/f#g%h", "a%20b%2Bc%3Dd%3Fe%2Ff%23g%25h")]
    [InlineData("Ωü", "%CE%A9%C3%BC")]
    [InlineData("🏎", "%F0%9F%8F%8E")]
    public void Query_values_keep_only_letters_digits_and_dash_dot_underscore_tilde(string value, string expected) =>
        Assert.Equal(expected, LeaderboardProtocol.Encode(value));

    /// <summary>Built in code: an attribute's text cannot carry a lone surrogate.</summary>
    [Fact]
    public void A_lone_surrogate_goes_as_the_replacement_character() =>
        Assert.Equal("a%EF%BF%BDb", LeaderboardProtocol.Encode("a" + (char)0xD800 + "b"));

    /// <summary>
    /// Here the base address is passed without a question mark and UserListUrl adds it, unlike the
    /// other builders, whose base already ends in one.
    /// </summary>
    [Fact]
    public void The_user_list_is_asked_for_the_one_name_being_checked() =>
        Assert.Equal(Base + "requestUserPW.php?user_name=Jo%20%26%20Zo%C3%AB", LeaderboardProtocol.UserListUrl(Base + "requestUserPW.php", "Jo & Zoë"));

    /// <summary>
    /// Each character code is multiplied by ten to the power of its position: "ab" gives 97 + 98 *
    /// 10 = 1077. For "Username" the exact sum is 1129925335, but floats of that size are 128
    /// apart, so 1129925376 comes out. Eight characters can also reach the clamp: the last letter
    /// of "Jo &amp; Zoë" alone adds 235 * 10^7.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("a", 97)]
    [InlineData("ab", 1077)]
    [InlineData("Zoë", 24700)]
    [InlineData("Username", 1129925376)]   // single precision: the exact sum would be another number
    [InlineData("Stranger1", int.MaxValue)] // nine characters reach the clamp
    [InlineData("Jo & Zoë", int.MaxValue)]
    [InlineData("a very long name indeed, past thirty-eight", int.MaxValue)]
    public void The_player_id_follows_the_single_precision_sum_with_the_clamp(string name, int id)
    {
        using var game = new TestGame(scene: OnlineScene.Name, scenes: OnlineScene.Registry());
        LevelGUI.UserName = name;
        game.Gui().calculateID();
        Assert.Equal(id, LevelGUI.UserID);
    }
}
