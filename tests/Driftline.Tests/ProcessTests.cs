/*
 * Runs the built game as a child process through GameProcess and checks what the system sees of
 * it: exit code, output, log, recording and file modes. Each test makes a temporary folder and
 * points the game's data folder inside it; the using block makes sure the game is gone before that
 * folder is deleted. The tests rely on Linux signals, devices and modes, so on another system they
 * return early and count as passed. The folder is deleted as the last step, so a failed assertion
 * leaves its files behind to look at.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace Driftline.Tests;

/// <summary>The real executable ended by signals, on a full disk and under any umask, as a player's machine would have it.</summary>
public class ProcessTests
{
    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    public void A_signal_ends_the_game_cleanly_with_its_summary_its_log_and_its_server_stopped(PosixSignal signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("driftline-signal-").FullName;
        string data = Path.Combine(dir, "data"), log = Path.Combine(data, "driftline.log"), record = Path.Combine(dir, "run.txt");
        // Serves as an upper bound too: the summary must report at least 1 and at most 99,999,999
        // frames, which proves that the signal ended the run and not the frame count.
        const long frames = 100_000_000;
        using (var game = new GameProcess(["--headless", "--autopilot", "--frames", $"{frames}", "--summary", "--data-dir", data, "--record", record]))
        {
            // The recording's lines reach the file a few hundred frames in: from then on the loop is running.
            game.WaitForText(record, "\n1 dt ");
            game.Signal(signal);
            Assert.Equal(0, game.WaitForExit());
            var summary = JsonNode.Parse(game.Output.Trim())!;
            Assert.InRange((long)summary["frames"]!, 1, frames - 1);
            string written = GameProcess.ReadShared(log);
            Assert.Contains($"driftline stopping after {(long)summary["frames"]!} frames, as asked", written);
            // IndexOf gives -1 for a missing text, so a log without the server's line fails here
            // as well; the line above has already shown that the stopping line is there.
            Assert.True(written.IndexOf("the built-in leaderboard server stopped", StringComparison.Ordinal) > written.IndexOf("driftline stopping", StringComparison.Ordinal));
            Assert.StartsWith("# summary {", File.ReadLines(record).Last());
        }
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void On_a_full_disk_the_log_recording_and_trace_give_up_their_lines_and_the_game_plays_on()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full")) return;
        var dir = Directory.CreateTempSubdirectory("driftline-full-").FullName;
        string data = Path.Combine(dir, "data");
        // The folder has to exist before the game starts, because the log's link is placed in it.
        Directory.CreateDirectory(data);
        // Every write to /dev/full fails with "no space left on device", as on a full disk.
        File.CreateSymbolicLink(Path.Combine(data, "driftline.log"), "/dev/full");
        using (var game = new GameProcess(["--headless", "--autopilot", "--frames", "1500", "--summary", "--data-dir", data,
            "--record", "/dev/full", "--trace", "/dev/full", "--server", "http://127.0.0.1:9/", "--secret", "s"]))
        {
            Assert.Equal(0, game.WaitForExit());
            Assert.Equal(1500, (long)JsonNode.Parse(game.Output.Trim())!["frames"]!);
            // Single demands exactly one matching line, so a warning repeated at every failed
            // write would fail just as a missing one would.
            var said = game.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(said, l => l.StartsWith("warning: cannot write the log file", StringComparison.Ordinal));
            Assert.Single(said, l => l.StartsWith("warning: the recording /dev/full cannot be written", StringComparison.Ordinal));
            Assert.Single(said, l => l.StartsWith("warning: the trace /dev/full cannot be written", StringComparison.Ordinal));
        }
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("000")]
    [InlineData("022")]
    [InlineData("277")]
    public void The_data_folder_the_game_makes_is_the_users_alone_whatever_the_umask(string umask)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("driftline-umask-").FullName;
        // Neither "share" nor "driftline" exists yet, so the game has to make both levels, and
        // both are checked.
        string above = Path.Combine(dir, "share"), data = Path.Combine(above, "driftline");
        using (var game = new GameProcess(["--headless", "--frames", "30", "--data-dir", data], umask))
            Assert.Equal(0, game.WaitForExit());
        // Umask 277 takes the owner's write bit: a folder created with mode 700 would come out as
        // 500, so the mask alone must not decide the mode.
        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Assert.Equal(userOnly, File.GetUnixFileMode(above));
        Assert.Equal(userOnly, File.GetUnixFileMode(data));
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
        foreach (var name in new[] { "driftline.log", EmbeddedLeaderboard.SecretFile })
            Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(Path.Combine(data, name)) & others);
        File.SetUnixFileMode(dir, userOnly);
        Directory.Delete(dir, recursive: true);
    }
}
