/*
 * Checks the two places where GameLog keeps its lines, the list in memory and the file on disk.
 * LogTests compares plain with formatted messages and tries the limit of the memory; LogFileTests
 * covers rolling over, a disk that takes no bytes, and the level filter. The file tests cut lines
 * at fixed places: the time stamp with its space takes 25 characters, "info: " ends at 31 and
 * "line " at 36. A change to the line format has to be followed in these offsets.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Driftline.Engine.Tests;

public class LogTests
{
    [Fact]
    public void Formatted_and_plain_lines_reach_the_file_flushed_and_in_the_same_format()
    {
        // The test makes no folder for this new path, so the log has to create it.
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
            // Memory holds the bare message. The cut comes after the first colon and its space,
            // for "info: " at 4 + 2 = 6, so later colons in the message stay.
            Assert.Equal(expected[i][(expected[i].IndexOf(':') + 2)..], log.Lines[i].Text);
        }
        Assert.Equal(LogLevel.Warning, log.Lines[1].Level);
        Assert.True(log.Contains(bonus.ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Memory_keeps_the_last_thousand_lines_oldest_first_whichever_way_they_were_written()
    {
        var log = new GameLog(null, echoToStderr: false);
        // 2500 lines through a memory of 1000 leave the numbers 1500 to 2499. Every third goes in
        // plain and the others formatted, so both ways must share one order.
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

public class LogFileTests
{
    private static string NewFolder() => Directory.CreateTempSubdirectory("driftline-logfile-").FullName;

    private static string[] Read(string path)
    {
        // The log may still have the file open for writing, so the reader must share it for
        // writing too, or the open can fail.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void The_file_rolls_over_at_its_size_keeping_one_older_file_of_whole_lines()
    {
        string dir = NewFolder(), path = Path.Combine(dir, "driftline.log");
        // With a one-byte line end, a line with a two-digit number takes 25 + 6 + 7 + 1 = 39
        // bytes, so at most ten fit into 400 and the hundred lines roll over several times.
        const int max = 400;
        using (var log = new GameLog(path, echoToStderr: false, maxFileBytes: max))
            for (int i = 0; i < 100; i++) log.Info(CultureInfo.InvariantCulture, $"line {i}");
        // Directory.GetFiles promises no order, hence the sort.
        Assert.Equal(["driftline.log", "driftline.log.1"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        Assert.All(new[] { path, path + ".1" }, f => Assert.InRange(new FileInfo(f).Length, 1, max));
        var older = Read(path + ".1");
        var newer = Read(path);
        Assert.Equal("line 99", newer[^1][31..]);
        // The two files hold the last lines, in order, each of them whole.
        var kept = older.Concat(newer).Select(l => int.Parse(l[36..], CultureInfo.InvariantCulture)).ToArray();
        // If n lines are kept, they must be the numbers 100 - n to 99: 20 kept lines have to be 80
        // to 99, with no gap where the two files meet.
        Assert.Equal(Enumerable.Range(100 - kept.Length, kept.Length), kept);

        // A file left longer than the size by an earlier run rolls over at once.
        File.AppendAllText(path, new string('x', max) + Environment.NewLine);
        using (var again = new GameLog(path, echoToStderr: false, maxFileBytes: max)) again.Info("after the restart");
        Assert.Equal("after the restart", Assert.Single(Read(path))[31..]);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_log_on_a_full_disk_drops_its_lines_says_so_once_and_keeps_them_in_memory()
    {
        // Where the system has no such device, the test ends here and checks nothing.
        if (!File.Exists("/dev/full")) return;
        string dir = NewFolder(), path = Path.Combine(dir, "driftline.log");
        // Every write to /dev/full fails with "no space left on device".
        File.CreateSymbolicLink(path, "/dev/full");
        var err = new StringWriter();
        var stderr = Console.Error;
        // With echoing off, only the log's own complaint should arrive here. Console.Error belongs
        // to the whole process, so the finally block puts it back; the log is disposed before
        // that, at the end of the try block.
        Console.SetError(err);
        try
        {
            using var log = new GameLog(path, echoToStderr: false);
            for (int i = 0; i < 50; i++) log.Info(CultureInfo.InvariantCulture, $"line {i}");
            log.Warning("still here");
            Assert.Equal(51, log.Lines.Count);
            Assert.Equal("still here", log.Lines[^1].Text);
        }
        finally { Console.SetError(stderr); }
        var said = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith($"warning: cannot write the log file {path} (", Assert.Single(said));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Debug_lines_are_dropped_unless_asked_for_and_then_tagged_debug()
    {
        string dir = NewFolder(), path = Path.Combine(dir, "driftline.log");
        using (var log = new GameLog(path, echoToStderr: false))
        {
            log.Debug(CultureInfo.InvariantCulture, $"{95.00161f}");
            log.Info("shown");
            // A line below the level stays out of memory as well as out of the file.
            Assert.Equal([(LogLevel.Info, "shown")], log.Lines);
            log.Level = LogLevel.Debug;
            log.Debug("diagnostic");
            log.Level = LogLevel.Warning;
            log.Info("hidden");
        }
        Assert.Equal(["info: shown", "debug: diagnostic"], Read(path).Select(l => l[25..]));
        // File.GetUnixFileMode is not supported on Windows. Elsewhere, group and others must have
        // no right to read or write the log.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(path) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        Directory.Delete(dir, recursive: true);
    }
}
