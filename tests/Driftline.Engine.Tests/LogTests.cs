using System.Globalization;
using System.Text.RegularExpressions;

namespace Driftline.Engine.Tests;

public class LogTests
{
    [Fact]
    public void Formatted_and_plain_lines_reach_the_file_flushed_and_in_the_same_format()
    {
        string path = Path.Combine(Path.GetTempPath(), "driftline-log-" + Guid.NewGuid().ToString("N"), "driftline.log");
        using var log = new GameLog(path, echoToStderr: false);
        float bonus = 100f / 60 * 7;
        log.Info(CultureInfo.InvariantCulture, $"{bonus}");
        log.Warning("road generator: no car bound, the road stands still");
        log.Info(CultureInfo.InvariantCulture, $"a long formatted line that does not fit a kept slot: {bonus} and {12345678:N0} more");

        // Read while the log is still open: every line is on disk as soon as it is written.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var written = reader.ReadToEnd().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        string[] expected =
        [
            "info: " + bonus.ToString(CultureInfo.InvariantCulture),
            "warning: road generator: no car bound, the road stands still",
            "info: a long formatted line that does not fit a kept slot: " + bonus.ToString(CultureInfo.InvariantCulture) + " and 12,345,678 more",
        ];
        Assert.Equal(expected.Length, written.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z "), written[i]);
            Assert.Equal(expected[i], written[i][25..]);
            Assert.Equal(expected[i][(expected[i].IndexOf(':') + 2)..], log.Lines[i].Text);
        }
        Assert.Equal(LogLevel.Warning, log.Lines[1].Level);
        Assert.True(log.Contains(bonus.ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Memory_keeps_the_last_thousand_lines_oldest_first_whichever_way_they_were_written()
    {
        var log = new GameLog(null, echoToStderr: false);
        for (int i = 0; i < 2500; i++)
        {
            if (i % 3 == 0) log.Info("line " + i);
            else log.Info(CultureInfo.InvariantCulture, $"line {i}");
        }
        Assert.Equal(1000, log.Lines.Count);
        Assert.Equal("line 1500", log.Lines[0].Text);
        Assert.Equal("line 2499", log.Lines[^1].Text);
        Assert.Equal(Enumerable.Range(1500, 1000).Select(i => "line " + i), log.Lines.Select(l => l.Text));
        Assert.True(log.Contains("line 2000"));
        Assert.False(log.Contains("line 1499"));
    }
}
