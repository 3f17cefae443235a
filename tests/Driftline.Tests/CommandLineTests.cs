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
}
