/*
 * Replays the committed records and compares the verdicts, as lines of text, with verdicts.txt.
 * One test does it in this process through RunVerifier; the other builds the runcheck tool, starts
 * it once per configuration and runtime setting, and compares what it prints. Both rely on the
 * same line format, so a change to it has to be made in the tool, the test and the stored file
 * together.
 */
using System.Diagnostics;
using System.Globalization;
using Driftline.Game.Runs;

namespace Driftline.Game.Tests;

/// <summary>
/// Committed records of bot runs on fixed seeds (made with <c>runcheck make</c>, see its Program.cs),
/// with the verdicts they must replay to: a change to the game that changes how a recorded run plays
/// fails here, and must raise <see cref="RunRules.Version"/> (and the records be made again). The
/// same records replay identically in other builds and under other runtime settings, each in a
/// process of its own.
/// </summary>
public sealed class GoldenRunTests
{
    /// <summary>
    /// Guards Built, and is held during a build so that two callers never build into the same
    /// folder at once.
    /// </summary>
    private static readonly object Building = new();
    private static readonly HashSet<string> Built = new();

    private static string[] StoredVerdicts => File.ReadAllLines(Path.Combine(RecordedRun.GoldenFolder, "verdicts.txt"));

    [Fact]
    public void The_golden_records_replay_to_their_stored_verdicts()
    {
        var lines = new List<string>();
        foreach (var stored in StoredVerdicts)
        {
            string name = stored.Split(' ')[0];
            // The seed is taken from the file name: "seed-11.run" gives 11.
            int seed = int.Parse(name["seed-".Length..^".run".Length], CultureInfo.InvariantCulture);
            var record = RunRecord.Decode(File.ReadAllBytes(Path.Combine(RecordedRun.GoldenFolder, name)));
            var v = RunVerifier.Replay(seed, record, CancellationToken.None);
            Assert.True(v.Counts, stored);
            // Invariant culture, "R" for the seconds and 16 hex digits for the state make the text
            // exact, so even the smallest drift in a replay changes a line.
            lines.Add(string.Join(' ', name, v.Lost ? "lost" : "alive", v.Score.ToString(CultureInfo.InvariantCulture), v.Frames.ToString(CultureInfo.InvariantCulture),
                v.GameSeconds.ToString("R", CultureInfo.InvariantCulture), v.State.ToString("x16", CultureInfo.InvariantCulture), v.Fault ?? "-"));
        }
        Assert.Equal(StoredVerdicts, lines);
        // Without this, an empty verdicts file would match an empty list and the test would pass
        // on nothing.
        Assert.True(lines.Count >= 3);
    }

    [Theory]
    [InlineData("Debug", "")]
    [InlineData("Release", "")]
    [InlineData("Release", "DOTNET_TieredCompilation=0")]
    [InlineData("Release", "DOTNET_TC_QuickJitForLoops=0")]
    [InlineData("Release", "DOTNET_ReadyToRun=0")]
    [InlineData("Release", "DOTNET_EnableHWIntrinsic=0")]
    [InlineData("Debug", "DOTNET_EnableHWIntrinsic=0")]
    public void The_golden_records_replay_alike_in_every_build_and_runtime_setting(string configuration, string environment)
    {
        string tool = BuildTool(configuration);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(tool);
        start.ArgumentList.Add("replay");
        start.ArgumentList.Add(RecordedRun.GoldenFolder);
        // The setting goes into the child's environment only, because a runtime reads it when it
        // starts; this process is left as it was.
        if (environment.Length > 0) start.Environment[environment.Split('=')[0]] = environment.Split('=')[1];
        var (code, output, errors) = Run(start, TimeSpan.FromMinutes(3));
        Assert.True(code == 0, $"runcheck exited with {code}: {errors}");
        // Removing empty entries drops the piece after the last line end, which would otherwise
        // count as an extra verdict.
        Assert.Equal(StoredVerdicts, output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>Builds the replay tool in a configuration, once a test run, and returns its path.</summary>
    private static string BuildTool(string configuration)
    {
        string project = Path.Combine(RecordedRun.RepositoryRoot, "tests", "Driftline.RunCheck", "Driftline.RunCheck.csproj");
        string tool = Path.Combine(RecordedRun.RepositoryRoot, "tests", "Driftline.RunCheck", "bin", configuration, "net10.0", "runcheck.dll");
        lock (Building)
        {
            if (Built.Contains(configuration)) return tool;
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "build", project, "-c", configuration, "-nologo", "-v", "q" }) start.ArgumentList.Add(a);
            var (code, output, errors) = Run(start, TimeSpan.FromMinutes(5));
            Assert.True(code == 0, $"building runcheck ({configuration}) failed: {output} {errors}");
            // Noted only after a successful build, so a failed one is tried again by the next
            // caller instead of leaving a stale tool in use.
            Built.Add(configuration);
        }
        return tool;
    }

    private static (int Code, string Output, string Errors) Run(ProcessStartInfo start, TimeSpan limit)
    {
        using var process = Process.Start(start)!;
        // Both pipes are read while the process runs; if they were read only after the exit, a
        // full pipe would block the child and the wait would run out.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            // The whole tree is killed, as dotnet may have started processes of its own that would
            // outlive it.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{start.FileName} {string.Join(' ', start.ArgumentList)} took over {limit}");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }
}
