namespace Driftline.Tests;

public class CommandLineTests
{
    [Fact]
    public void Options_are_read_with_their_values()
    {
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
    public void Bad_arguments_are_refused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));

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

    [Fact]
    public async Task A_bad_settings_file_stops_the_game_with_exit_code_2_and_makes_no_data_folder()
    {
        var file = Path.Combine(Path.GetTempPath(), $"driftline-settings-{Guid.NewGuid():N}.json");
        var data = Path.Combine(Path.GetTempPath(), $"driftline-data-{Guid.NewGuid():N}");
        File.WriteAllText(file, """{ "server": 5 }""");
        try { Assert.Equal(2, await Quietly(() => Program.Main(["--headless", "--frames", "1", "--settings", file, "--data-dir", data]))); }
        finally { File.Delete(file); }
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public async Task Without_a_display_the_game_says_so_and_ends_with_exit_code_1()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var data = Directory.CreateTempSubdirectory("driftline-nodisplay-").FullName;
        var err = new StringWriter();
        Environment.SetEnvironmentVariable("DISPLAY", "");
        try
        {
            Driftline.Game.SharedState.ResetAll();
            Assert.Equal(1, await Quietly(() => Program.Main(["--frames", "1", "--data-dir", data, "--server", "http://127.0.0.1:9/", "--secret", "s"]), err));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Directory.Delete(data, recursive: true);
        }
        Assert.Contains("no display", err.ToString());
    }

    private static async Task<int> Quietly(Func<Task<int>> run, TextWriter? error = null)
    {
        var (err, outw) = (Console.Error, Console.Out);
        Console.SetError(error ?? TextWriter.Null);
        Console.SetOut(TextWriter.Null);
        try { return await run(); }
        finally { Console.SetError(err); Console.SetOut(outw); }
    }
}
