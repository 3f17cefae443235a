using System.Text.RegularExpressions;

namespace Driftline.Tests;

/// <summary>The game's diagnostic lines (a boost's count-up, a bonus, a piece taken away) are debug lines, written only when asked for.</summary>
public class LogLevelTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("debug")]
    public async Task A_driven_run_writes_its_diagnostic_lines_only_at_the_debug_level(string? level)
    {
        var dir = Directory.CreateTempSubdirectory("driftline-loglevel-").FullName;
        string[] args = ["--headless", "--autopilot", "--frames", "4000", "--seed", "3", "--data-dir", dir];
        if (level is not null) args = [.. args, "--log-level", level];
        Driftline.Game.SharedState.ResetAll();
        var cl = CommandLine.Parse(args);
        var err = Console.Error;
        Console.SetError(TextWriter.Null);
        try { Assert.Equal(0, await GameRun.RunAsync(cl, AppSettings.Load(cl, _ => null), TextWriter.Null)); }
        finally { Console.SetError(err); }
        var lines = File.ReadAllLines(Path.Combine(dir, RunSetup.LogFileName)).Select(l => l[25..]).ToArray();
        // A boost's count-up writes its bonus at every frame: bare numbers.
        var counts = new Regex(@"^\w+: [0-9]+(\.[0-9]+)?$");
        Assert.DoesNotContain(lines, l => l.StartsWith("info: ", StringComparison.Ordinal) && counts.IsMatch(l));
        Assert.Equal(level is not null, lines.Any(l => l.StartsWith("debug: ", StringComparison.Ordinal) && counts.IsMatch(l)));
        Assert.DoesNotContain(lines, l => l is "info: Test" or "info: True" or "info: False");
        Directory.Delete(dir, recursive: true);
    }
}
