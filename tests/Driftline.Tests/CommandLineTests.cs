/*
 * Checks how arguments, the settings file and the environment are read, and which exit code and
 * message a refusal gives. Parsing is tested directly on CommandLine, the exit codes through
 * Program.Main. Those tests replace the console writers, and some an environment variable, which
 * belong to the whole process, so each puts them back in a finally block. Tests that go as far as
 * loading settings or opening a window reset the game's shared state first.
 */
namespace Driftline.Tests;

public class CommandLineTests
{
    [Fact]
    public void Options_are_read_with_their_values()
    {
        // The value -7 starts with a dash and must still be taken as the seed's value, not as an
        // option.
        var c = CommandLine.Parse(new[]
        {
            "--headless", "--frames", "600", "--seed", "-7", "--window", "720x1280", "--fixed-dt", "0.02",
            "--server", "http://example.org/lb", "--summary", "--screenshot", "a.png", "--screenshot-frame", "3",
        });
        Assert.True(c.Headless);
        Assert.Equal(600, c.Frames);
        Assert.Equal(-7, c.Seed);
        Assert.Equal((720, 1280), (c.Width, c.Height));
        Assert.Equal(0.02f, c.FixedDt);
        // The address was given without a final slash and comes back with one.
        Assert.Equal("http://example.org/lb/", c.Server);
        Assert.Equal(("a.png", 3L), (c.Screenshot, c.ScreenshotFrame));
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "10x10")]
    [InlineData("--window", "1280x-720")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--server", "ftp://host/")]
    [InlineData("--server", "not a url")]
    [InlineData("--bogus")]
    [InlineData("--data-dir", "")]
    [InlineData("--input", "a", "--replay", "b")]
    [InlineData("--road-stage", "hardest")]
    public void Bad_arguments_are_refused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));

    /// <summary>A tool may lay the road from a stage on: the stage holds from the start, the later ones as far after it as before.</summary>
    [Fact]
    public void The_road_may_begin_at_a_stage()
    {
        Assert.Equal("pressing", CommandLine.Parse(["--road-stage", "pressing"]).RoadStage);
        var table = Game.RoadStages.StartingAt("pressing");
        Assert.Equal(["pressing", "ceiling"], table.Select(s => s.Name));
        // Starts are shifted by that of the chosen stage. If pressing began at 300 and ceiling at
        // 500, the table would hold 0 and 200.
        Assert.Equal([0f, Game.RoadStages.Ceiling.From - Game.RoadStages.Pressing.From], table.Select(s => s.From));
        Assert.Equal(Game.RoadStages.Pressing.Measures, table[0].Measures);
    }

    /// <summary>
    /// Code 2 stands for refused arguments; asking for help or the version is a success and gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(2, "--frames", "-1")]
    [InlineData(2, "--what")]
    [InlineData(0, "--help")]
    [InlineData(0, "--version")]
    public async Task The_exit_code_says_whether_the_arguments_were_good(int code, params string[] args)
    {
        var err = Console.Error;
        var outw = Console.Out;
        Console.SetError(TextWriter.Null);
        Console.SetOut(TextWriter.Null);
        try { Assert.Equal(code, await Program.Main(args)); }
        finally { Console.SetError(err); Console.SetOut(outw); }
    }

    /// <summary>
    /// In order: a value of the wrong type, an address of the wrong scheme, an object that is never
    /// closed, and a misspelt key next to a valid data folder.
    /// </summary>
    [Theory]
    [InlineData("""{ "server": 5 }""")]
    [InlineData("""{ "server": "file:///etc/" }""")]
    [InlineData("""{ "gameAuthorName": "Ann" """)]
    [InlineData("""{ "dataDir": "DATA", "serverr": "x" }""")]
    public async Task A_bad_settings_file_stops_the_game_with_exit_code_2_before_anything_is_made(string json)
    {
        var root = Directory.CreateTempSubdirectory("driftline-refused-").FullName;
        string file = Path.Combine(root, "settings.json"), data = Path.Combine(root, "data"), named = Path.Combine(root, "named");
        Directory.CreateDirectory(data);
        // Only the last case contains DATA. The folder it names is not created by the test, so
        // finding it afterwards would mean the game acted on the file before refusing it.
        File.WriteAllText(file, json.Replace("DATA", named));
        var err = new StringWriter();
        Driftline.Game.SharedState.ResetAll();
        Assert.Equal(2, await Quietly(() => Program.Main(["--headless", "--frames", "1", "--settings", file, "--data-dir", data]), err));
        Assert.StartsWith($"driftline: settings file \"{file}\", line 1", err.ToString());
        Assert.Empty(Directory.GetFileSystemEntries(data));
        Assert.False(Directory.Exists(named));
        Directory.Delete(root, recursive: true);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("environment")]
    [InlineData("command line")]
    public async Task A_data_folder_that_cannot_be_made_is_a_one_line_refusal_with_exit_code_2_naming_its_source(string source)
    {
        // /proc is the Linux kernel's own file system, where not even root can make a folder, so
        // creation fails whoever runs the tests.
        const string impossible = "/proc/nonexistent/x";
        var file = Path.Combine(Path.GetTempPath(), $"driftline-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, source == "settings" ? $$"""{ "dataDir": "{{impossible}}" }""" : "{}");
        string[] args = ["--headless", "--frames", "1", "--settings", file, "--server", "http://127.0.0.1:9/", "--secret", "s"];
        if (source == "command line") args = [.. args, "--data-dir", impossible];
        var err = new StringWriter();
        Driftline.Game.SharedState.ResetAll();
        // Null removes the variable, so in the other two cases a value set on the machine cannot
        // get in the way.
        Environment.SetEnvironmentVariable("DRIFTLINE_DATA_DIR", source == "environment" ? impossible : null);
        try { Assert.Equal(2, await Quietly(() => Program.Main(args), err)); }
        finally
        {
            Environment.SetEnvironmentVariable("DRIFTLINE_DATA_DIR", null);
            File.Delete(file);
        }
        // Exactly one line may be printed, so a stack trace or a second message fails here.
        string said = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"driftline: the data folder \"{impossible}\" (from ", said);
        // The message must name the place the user has to correct: the settings file's path, the
        // variable or the option.
        Assert.Contains(source switch { "settings" => file, "environment" => "DRIFTLINE_DATA_DIR", _ => "--data-dir" }, said);
    }

    [Fact]
    public async Task Without_a_display_the_game_says_so_and_ends_with_exit_code_1()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var data = Directory.CreateTempSubdirectory("driftline-nodisplay-").FullName;
        var err = new StringWriter();
        // There is no --headless below, so the game needs a display, and the emptied variable
        // leaves it none even on a desktop machine.
        Environment.SetEnvironmentVariable("DISPLAY", "");
        try
        {
            Driftline.Game.SharedState.ResetAll();
            Assert.Equal(1, await Quietly(() => Program.Main(["--frames", "1", "--data-dir", data, "--server", "http://127.0.0.1:9/", "--secret", "s"]), err));
        }
        finally
        {
            // If the variable was not set before, the saved value is null and this removes it
            // again.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Directory.Delete(data, recursive: true);
        }
        Assert.Contains("no display", err.ToString());
    }

    /// <summary>
    /// Runs the game with its output discarded, or its errors collected in the given writer. The
    /// await inside the try matters: returning the task itself would put the console back while the
    /// game was still running.
    /// </summary>
    private static async Task<int> Quietly(Func<Task<int>> run, TextWriter? error = null)
    {
        var (err, outw) = (Console.Error, Console.Out);
        Console.SetError(error ?? TextWriter.Null);
        Console.SetOut(TextWriter.Null);
        try { return await run(); }
        finally { Console.SetError(err); Console.SetOut(outw); }
    }
}
