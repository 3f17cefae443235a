using Driftline.Game.Runs;
using Driftline.Testing;

namespace Driftline.Game.Tests;

/// <summary>Real runs of the main scene on a given seed, driven by the autopilot until it lets go of the car, and their records.</summary>
internal static class RecordedRun
{
    /// <summary>The folder of the committed golden records, in the source tree.</summary>
    public static string GoldenFolder => Path.Combine(RepositoryRoot, "tests", "Driftline.Game.Tests", "Runs", "Golden");

    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Driftline.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("no Driftline.slnx above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// Plays a run on the seed in a window of the given size, the autopilot letting go after
    /// <paramref name="pilotFrames"/> frames, on the road of <paramref name="day"/> when one is given;
    /// returns the finished run and the game it was played in (the caller disposes of it).
    /// </summary>
    public static (FinishedRun Run, TestGame Game) Play(int seed, int pilotFrames, int width = 1280, int height = 720, int limit = 40_000, long[]? keys = null, string key = "p", string? day = null)
    {
        var game = new TestGame(MainScene.Name, width, height, seed: 1, web: new FakeWeb().Answer("", ""), user: "Driver", loadScene: false);
        RandomGenerator.DailyDay = day;
        foreach (long frame in keys ?? []) game.Script.Key(frame, key);
        return (BotRuns.Drive(game.World, game.Host, seed, pilotFrames, limit), game);
    }

    /// <summary>A committed golden record and the score it replays to.</summary>
    public static FinishedRun Golden(int seed)
    {
        var record = RunRecord.Decode(File.ReadAllBytes(Path.Combine(GoldenFolder, $"seed-{seed}.run")));
        string line = File.ReadAllLines(Path.Combine(GoldenFolder, "verdicts.txt")).Single(l => l.StartsWith($"seed-{seed}.run ", StringComparison.Ordinal));
        return new FinishedRun(seed, record, int.Parse(line.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A copy of a record with one frame's time or actions changed.</summary>
    public static RunRecord With(RunRecord record, int frame, float? time = null, RunActions? actions = null)
    {
        var times = record.FrameTimes.ToArray();
        var acts = record.Actions.ToArray();
        if (time is float t) times[frame] = t;
        if (actions is RunActions a) acts[frame] = a;
        return new RunRecord(times, acts, record.RulesVersion);
    }

    /// <summary>The frames in which the record holds the action.</summary>
    public static int[] FramesWith(RunRecord record, RunActions action) =>
        Enumerable.Range(0, record.Frames).Where(i => (record.ActionsAt(i) & action) != 0).ToArray();
}
