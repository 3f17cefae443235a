/*
 * Checks how AppSettings.Load builds the settings from a JSON file, the environment and the
 * command line, each layer replacing the one before, and how it refuses bad input with an
 * ArgumentException. Most tests write a file to the temporary folder, name it with --settings,
 * load, and delete it in a finally block. The environment is passed as a function from name to
 * value, so a test sets variables without changing the process. Some tests follow the values
 * further, through ToGameSettings and into GhostChoice, where the player's saved choice joins the
 * layers.
 */
namespace Driftline.Tests;

/// <summary>
/// A null from the environment function means that the variable is not set. File names carry a new
/// Guid, so tests running at the same time do not write over each other's settings.
/// </summary>
public class SettingsTests
{
    [Fact]
    public void Later_layers_replace_earlier_ones_file_then_environment_then_command_line()
    {
        var file = Path.Combine(Path.GetTempPath(), $"driftline-settings-{Guid.NewGuid():N}.json");
        // The four values are each decided differently: the server and the author name stand in
        // the file alone, the secret is replaced by the environment, and the data folder is set in
        // all three layers, where the command line wins.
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

    /// <summary>
    /// Covers an unknown name, a root that is not an object, values of the wrong kind, and numbers
    /// out of range or not whole. A volume written as text is held to the same range ("-5" is
    /// refused), and 101 is the first value above the limit. The ghosts switch does not take a
    /// number, not even 1.
    /// </summary>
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
    [InlineData("""{ "effectsVolume": 101 }""")]
    [InlineData("""{ "effectsVolume": "half" }""")]
    [InlineData("""{ "ghosts": "maybe" }""")]
    [InlineData("""{ "ghosts": 1 }""")]
    public void A_bad_settings_file_is_refused_with_its_name(string json)
    {
        var file = Path.Combine(Path.GetTempPath(), $"driftline-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, json);
        try
        {
            var e = Assert.Throws<ArgumentException>(() => AppSettings.Load(CommandLine.Parse(new[] { "--settings", file }), _ => null));
            // The whole path has to be in the message, so that the player knows which file to
            // mend.
            Assert.Contains(file, e.Message);
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("{ \"gameAuthorName\": \"Ann\" ", 1, "open JSON object")]
    [InlineData("{ \"gameAuthorName\": \"Ann\" } { }", 1, "after a single JSON value")]
    [InlineData("{\n  \"gameAuthorName\": \"Ann\"\n}\nx", 4, "after a single JSON value")]
    [InlineData("", 1, "does not contain any JSON tokens")]
    [InlineData("// mine\n{\n  \"gameAuthorName\": \"Ann\",\n  \"secret\": x\n}", 4, "'x' is an invalid start of a value")]
    [InlineData("{\n  \"gameAuthorName\": \"Ann\"\n  \"secret\": \"s\"\n}", 3, "Expected either ','")]
    [InlineData("{\n\n  \"secret\": 5\n}", 3, "\"secret\" must be a text")]
    [InlineData("{\n  \"secret\": \"s\",\n  \"serverr\": \"x\"\n}", 3, "unknown setting \"serverr\"")]
    [InlineData("{\n  \"server\":\n    \"file:///etc/\"\n}", 3, "\"server\" needs an http or https address, got \"file:///etc/\"")]
    [InlineData("{ \"logLevel\": \"loud\" }", 1, "\"logLevel\" needs debug, info, warning or error")]
    public void A_broken_or_wrong_file_is_refused_naming_the_file_the_line_and_what_is_wrong(string json, int line, string what)
    {
        var file = Path.Combine(Path.GetTempPath(), $"driftline-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, json);
        try
        {
            var e = Assert.Throws<ArgumentException>(() => AppSettings.Load(CommandLine.Parse(new[] { "--settings", file }), _ => null));
            Assert.StartsWith($"settings file \"{file}\", line {line}", e.Message);
            Assert.Contains(what, e.Message);
            // The message must stay on one line, whatever the JSON reader had to say about the
            // fault.
            Assert.DoesNotContain('\n', e.Message);
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("DRIFTLINE_SERVER", "file:///etc/", "DRIFTLINE_SERVER needs an http or https address")]
    [InlineData("DRIFTLINE_SERVER", "ftp://host/", "DRIFTLINE_SERVER needs an http or https address")]
    [InlineData("DRIFTLINE_SERVER", "http://", "DRIFTLINE_SERVER needs an http or https address")]
    [InlineData("DRIFTLINE_LOG_LEVEL", "verbose", "DRIFTLINE_LOG_LEVEL needs debug, info, warning or error")]
    [InlineData("DRIFTLINE_GHOSTS", "hidden", "DRIFTLINE_GHOSTS needs on or off")]
    [InlineData("DRIFTLINE_SETTINGS", "/nonexistent/driftline.json", "settings file \"/nonexistent/driftline.json\" not found")]
    public void A_bad_value_in_the_environment_is_refused_naming_the_variable(string name, string value, string message)
    {
        // Only the variable under test has a value, so the error can come from no other one.
        var e = Assert.Throws<ArgumentException>(() => AppSettings.Load(CommandLine.Parse([]), k => k == name ? value : null));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void The_log_level_and_the_server_come_from_every_source_checked_alike()
    {
        var file = Path.Combine(Path.GetTempPath(), $"driftline-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """{ "server": "https://lb.example/api", "logLevel": "debug" }""");
        try
        {
            var fromFile = AppSettings.Load(CommandLine.Parse(["--settings", file]), _ => null);
            // The server address comes back with a slash at its end, added when the source left it
            // out: ".../api" becomes ".../api/". The same holds for the address from the
            // environment below.
            Assert.Equal(("https://lb.example/api/", Engine.LogLevel.Debug), (fromFile.Server, fromFile.LogLevel));
            // The level is written "Warning" here and "debug" in the file: its case does not
            // matter.
            var env = new Dictionary<string, string> { ["DRIFTLINE_SERVER"] = "http://127.0.0.1:5000", ["DRIFTLINE_LOG_LEVEL"] = "Warning" };
            var fromEnv = AppSettings.Load(CommandLine.Parse(["--settings", file]), k => env.GetValueOrDefault(k));
            Assert.Equal(("http://127.0.0.1:5000/", Engine.LogLevel.Warning), (fromEnv.Server, fromEnv.LogLevel));
            // The environment still says "Warning" and the file "debug", so Error can only come
            // from the command line.
            var fromCli = AppSettings.Load(CommandLine.Parse(["--settings", file, "--log-level", "error"]), k => env.GetValueOrDefault(k));
            Assert.Equal(Engine.LogLevel.Error, fromCli.LogLevel);
            // With an empty object and no other source the level falls back to Info.
            File.WriteAllText(file, "{}");
            Assert.Equal(Engine.LogLevel.Info, AppSettings.Load(CommandLine.Parse(["--settings", file]), _ => null).LogLevel);
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// A null stands for a layer that says nothing, and the last layer that speaks decides: file
    /// false, environment "on" gives true. With no layer speaking the ghosts are shown. The file
    /// takes true and false as well as "on" and "off", and "OFF" in capitals counts too.
    /// </summary>
    [Theory]
    [InlineData("{}", null, null, true)]
    [InlineData("""{ "ghosts": false }""", null, null, false)]
    [InlineData("""{ "ghosts": "off" }""", "on", null, true)]
    [InlineData("""{ "ghosts": true }""", "off", null, false)]
    [InlineData("""{ "ghosts": true }""", "off", "on", true)]
    [InlineData("{}", "OFF", null, false)]
    public void The_ghosts_switch_comes_from_the_file_the_environment_and_the_command_line_in_that_order(string json, string? env, string? cli, bool shown)
    {
        var file = Path.Combine(Path.GetTempPath(), $"driftline-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, json);
        try
        {
            // The switch is left off the command line when the case has none, since the parser
            // refuses values other than on and off.
            string[] args = cli is null ? ["--settings", file] : ["--settings", file, "--ghosts", cli];
            var s = AppSettings.Load(CommandLine.Parse(args), k => k == "DRIFTLINE_GHOSTS" ? env : null);
            Assert.Equal(shown, s.ToGameSettings("http://x/", "k").Ghosts);
        }
        finally { File.Delete(file); }
    }

    /// <summary>The player's saved choice against the layers: it outranks the settings file, and a value asked for at the start outranks it.</summary>
    [Theory]
    [InlineData("""{ "ghosts": true }""", null, null, "False", false)]
    [InlineData("{}", null, null, "False", false)]
    [InlineData("""{ "ghosts": false }""", null, null, "True", true)]
    [InlineData("{}", "on", null, "False", true)]
    [InlineData("{}", null, "on", "False", true)]
    [InlineData("{}", "on", "off", "True", false)]
    [InlineData("""{ "ghosts": false }""", null, null, null, false)]
    public void A_ghosts_value_asked_for_at_the_start_wins_over_the_saved_choice_which_wins_over_the_settings_file(string json, string? env, string? cli, string? saved, bool shown)
    {
        // One folder serves as the home of the settings file and as the world's data folder, where
        // the saved choice is looked for.
        var dir = Path.Combine(Path.GetTempPath(), $"driftline-ghosts-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "settings.json");
        File.WriteAllText(file, json);
        try
        {
            // The choice is written before the world is made. A null leaves the file out, as for a
            // player who has never chosen, and then the settings file decides.
            if (saved is not null) File.WriteAllText(Path.Combine(dir, Game.GhostChoice.FileName), saved);
            string[] args = cli is null ? ["--settings", file] : ["--settings", file, "--ghosts", cli];
            var s = AppSettings.Load(CommandLine.Parse(args), k => k == "DRIFTLINE_GHOSTS" ? env : null);
            // GhostChoice gets the settings through the world's services. They have to tell it
            // more than the resulting value: true from the file loses to a saved "False", while
            // true from the environment or the command line wins over it.
            var world = new Engine.World(new Engine.WorldOptions { DataFolder = dir, Services = new Engine.ServiceRegistry().Add(s.ToGameSettings("http://x/", "k")) });
            Assert.Equal(shown, Game.GhostChoice.Of(world).Shown);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The refusal comes from CommandLine.Parse itself, before any settings are loaded.
    /// </summary>
    [Fact]
    public void A_ghosts_switch_on_the_command_line_that_is_not_on_or_off_is_refused() =>
        Assert.Contains("--ghosts needs on or off", Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--ghosts", "dim"])).Message);

    /// <summary>
    /// A volume that is not given is 100, and each is independent of the other. An explicit 0 must
    /// stay 0 and not be taken for a missing value.
    /// </summary>
    [Theory]
    [InlineData("""{ "musicVolume": 40 }""", 40, 100)]
    [InlineData("""{ "musicVolume": "0" }""", 0, 100)]
    [InlineData("""{ "effectsVolume": 35, "musicVolume": 80 }""", 80, 35)]
    [InlineData("""{ "effectsVolume": "0" }""", 100, 0)]
    [InlineData("""{ "gameAuthorName": "Ann" }""", 100, 100)]
    public void The_volumes_are_numbers_or_texts_of_percent_and_full_without_one(string json, int volume, int effects)
    {
        var file = Path.Combine(Path.GetTempPath(), $"driftline-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, json);
        try
        {
            var s = AppSettings.Load(CommandLine.Parse(new[] { "--settings", file }), _ => null);
            var game = s.ToGameSettings("http://x/", "k");
            Assert.Equal((volume, effects), (game.MusicVolume, game.EffectsVolume));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_file_saved_by_an_editor_with_a_byte_order_mark_comments_and_escapes_is_read()
    {
        var file = Path.Combine(Path.GetTempPath(), $"driftline-settings-{Guid.NewGuid():N}.json");
        // The encoding makes WriteAllText put the byte order mark first. The doubled backslashes
        // leave the escapes in the file for the JSON reader to undo, and the comma before the
        // closing brace is part of the test.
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
        // A file that was asked for by name and is missing is an error; the defaults do not step
        // in silently.
        Assert.Throws<ArgumentException>(() => AppSettings.Load(CommandLine.Parse(new[] { "--settings", "/nonexistent/driftline.json" }), _ => null));
    }
}
