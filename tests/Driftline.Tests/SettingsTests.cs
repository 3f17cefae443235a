namespace Driftline.Tests;

public class SettingsTests
{
    [Fact]
    public void Later_layers_replace_earlier_ones_file_then_environment_then_command_line()
    {
        var file = Path.Combine(Path.GetTempPath(), $"driftline-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """{ "server": "http://file/", "secret": "from-file", "dataDir": "/tmp/from-file", "gameAuthorName": "Ann" }""");
        try
        {
            var env = new Dictionary<string, string> { ["DRIFTLINE_SECRET"] = "from-env", ["DRIFTLINE_DATA_DIR"] = "/tmp/from-env" };
            var s = AppSettings.Load(CommandLine.Parse(new[] { "--settings", file, "--data-dir", "/tmp/from-cli" }), k => env.GetValueOrDefault(k));
            Assert.Equal("http://file/", s.Server);
            Assert.Equal("from-env", s.Secret);
            Assert.Equal("/tmp/from-cli", s.DataDir);
            Assert.Equal("Ann", s.GameAuthorName);
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("""{ "serverr": "x" }""")]
    [InlineData("""{ "server": 5 }""")]
    [InlineData("""[ 1, 2 ]""")]
    [InlineData("""{ "server": { "url": "x" } }""")]
    [InlineData("""{ "server": ["x"] }""")]
    [InlineData("""{ "musicVolume": 101 }""")]
    [InlineData("""{ "musicVolume": "-5" }""")]
    [InlineData("""{ "musicVolume": 2.5 }""")]
    [InlineData("""{ "musicVolume": "loud" }""")]
    public void A_bad_settings_file_is_refused_with_its_name(string json)
    {
        var file = Path.Combine(Path.GetTempPath(), $"driftline-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, json);
        try
        {
            var e = Assert.Throws<ArgumentException>(() => AppSettings.Load(CommandLine.Parse(new[] { "--settings", file }), _ => null));
            Assert.Contains(file, e.Message);
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("""{ "gameAuthorName": "Ann" """)]
    [InlineData("""{ "gameAuthorName": "Ann" } { }""")]
    [InlineData("""{ "gameAuthorName": "Ann" } x""")]
    [InlineData("")]
    public void Broken_json_is_refused(string json)
    {
        var file = Path.Combine(Path.GetTempPath(), $"driftline-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, json);
        try
        {
            var e = Record.Exception(() => AppSettings.Load(CommandLine.Parse(new[] { "--settings", file }), _ => null));
            Assert.True(e is System.Text.Json.JsonException or ArgumentException, $"got {e?.GetType().Name ?? "no exception"}");
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("""{ "musicVolume": 40 }""", 40)]
    [InlineData("""{ "musicVolume": "0" }""", 0)]
    [InlineData("""{ "gameAuthorName": "Ann" }""", 100)]
    public void The_music_volume_is_a_number_or_a_text_of_percent_and_full_without_one(string json, int volume)
    {
        var file = Path.Combine(Path.GetTempPath(), $"driftline-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, json);
        try
        {
            var s = AppSettings.Load(CommandLine.Parse(new[] { "--settings", file }), _ => null);
            Assert.Equal(volume, s.ToGameSettings("http://x/", "k").MusicVolume);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_file_saved_by_an_editor_with_a_byte_order_mark_comments_and_escapes_is_read()
    {
        var file = Path.Combine(Path.GetTempPath(), $"driftline-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, "// mine\n{ \"gameAuthorName\": \"Ann \\u00e9\\\"x\\\"\", /* old */ \"advertGameId\": \"a\", }\n", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        try
        {
            var s = AppSettings.Load(CommandLine.Parse(new[] { "--settings", file }), _ => null);
            Assert.Equal("Ann \u00e9\"x\"", s.GameAuthorName);
            Assert.Equal("a", s.AdvertGameId);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_named_settings_file_must_exist()
    {
        Assert.Throws<ArgumentException>(() => AppSettings.Load(CommandLine.Parse(new[] { "--settings", "/nonexistent/driftline.json" }), _ => null));
    }
}
