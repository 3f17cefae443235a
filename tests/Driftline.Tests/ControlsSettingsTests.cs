/*
 * Loads small settings files and checks which keys each action ends up with. LoadText sends every
 * text through a real file and AppSettings.Load, so the defaults file in the program's folder is
 * read as well, and one test rewrites that file for a while to control both layers.
 */
using Driftline.Game;

namespace Driftline.Tests;

/// <summary>The settings file's "controls" object: read over the defaults, refused with the bad key named.</summary>
public class ControlsSettingsTests
{
    /// <summary>
    /// The file is deleted as soon as Load returns or throws, so nothing in the returned settings
    /// may depend on reading it later.
    /// </summary>
    private static AppSettings LoadText(string json)
    {
        var file = Path.Combine(Path.GetTempPath(), $"driftline-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, json);
        try { return AppSettings.Load(CommandLine.Parse(new[] { "--settings", file }), _ => null); }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Controls_replace_the_keys_of_the_actions_they_name_and_leave_the_rest()
    {
        // The comment and the comma after the last binding are deliberate: both must be accepted.
        // The author's name comes after the controls to show that reading goes on correctly behind
        // them.
        var s = LoadText("""
            { "server": "http://127.0.0.1:9/",
              // one key as a text, or a list of them
              "controls": { "tap": ["w", "pad a"], "boost": "b", },
              "gameAuthorName": "after" }
            """);
        var c = s.ToGameSettings("http://127.0.0.1:9/", "x").Controls;
        Assert.Equal(["w", "pad a"], c.KeysOf(ControlAction.Tap));
        Assert.Equal(["b"], c.KeysOf(ControlAction.Boost));
        Assert.Equal(Controls.Defaults.KeysOf(ControlAction.Pause), c.KeysOf(ControlAction.Pause));
        Assert.Equal("after", s.GameAuthorName);
    }

    /// <summary>
    /// The third case names only pause, so the clash over space is with a key that another action
    /// holds by default.
    /// </summary>
    [Theory]
    [InlineData("""{ "controls": { "tap": ["entr"] } }""", "unknown key \"entr\"")]
    [InlineData("""{ "controls": { "jump": "space" } }""", "unknown action \"jump\"")]
    [InlineData("""{ "controls": { "pause": "space" } }""", "\"space\" is bound to both")]
    [InlineData("""{ "controls": "space" }""", "controls must be an object")]
    public void A_bad_controls_object_is_refused_naming_the_file_and_the_bad_key(string json, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => LoadText(json));
        Assert.Contains("settings file", e.Message);
        Assert.Contains(message, e.Message);
        Assert.True(AppSettings.IsReadError(e));
    }

    [Fact]
    public void The_users_file_reads_its_controls_over_those_of_the_shipped_defaults()
    {
        // This is the real defaults file next to the test program, which other tests load too. Its
        // text is kept so that the finally block can restore it even when an assertion fails.
        string shipped = Path.Combine(AppContext.BaseDirectory, AppSettings.DefaultsFileName), kept = File.ReadAllText(shipped);
        try
        {
            File.WriteAllText(shipped, """{ "controls": { "tap": "w", "boost": "b" } }""");
            var c = LoadText("""{ "controls": { "tap": "x" } }""").Controls;
            // For tap, x replaces the shipped w rather than joining it; boost is not named in the
            // user's file and keeps the shipped b.
            Assert.Equal(["x"], c.KeysOf(ControlAction.Tap));
            Assert.Equal(["b"], c.KeysOf(ControlAction.Boost));
            // A key the shipped file gave one action cannot go to another: refused naming the file that does it.
            var e = Assert.Throws<ArgumentException>(() => LoadText("""{ "controls": { "pause": "b" } }"""));
            Assert.Contains("settings file", e.Message);
            Assert.Contains("\"b\" is bound to both \"boost\" and \"pause\"", e.Message);
        }
        finally { File.WriteAllText(shipped, kept); }
    }
}
