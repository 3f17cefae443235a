using System.Collections.Concurrent;

namespace Driftline.Game.Runs;

/// <summary>
/// Replays recorded runs to check their scores. Safe to call from any number of threads, in a process
/// that also runs the game (the game's built-in server does): see <see cref="SimulationCopy"/>.
/// </summary>
public static class RunVerifier
{
    private static readonly ConcurrentBag<SimulationCopy> Idle = new();

    /// <summary>
    /// Plays the record again on a fresh headless world whose road follows from <paramref name="seed"/>
    /// alone, or, given a <paramref name="day"/> ("YYYY-MM-DD"), is that day's road
    /// (<see cref="DailyRoad"/>) with the seed's hazards, feeding its actions to the car frame by frame. The verdict's <see cref="RunVerdict.Fault"/>
    /// says why the record cannot be a real run: other rules, a frame time out of 1/1000 to 1/10 s, a
    /// boost where none was offered, frames after the loss, an end before it, or the budget
    /// <paramref name="cancel"/> ran out (checked every 1,024 frames). A record that counts also brings
    /// the car's path (<see cref="RunVerdict.Path"/>).
    /// </summary>
    public static RunVerdict Replay(int seed, RunRecord record, CancellationToken cancel, string? day = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.RulesVersion != RunRules.Version)
            return new RunVerdict(false, 0, record.GameSeconds, 0, $"the run was played under rules version {record.RulesVersion}; this build plays version {RunRules.Version}");
        // The record's own arrays: the replay only reads them.
        var (times, actions) = record.Arrays;
        var copy = Idle.TryTake(out var idle) ? idle : SimulationCopy.Make();
        try
        {
            var (lost, score, frames, fault, state, path) = copy.Play(seed, day, times, actions, cancel);
            var verdict = new RunVerdict(lost, score, record.GameSeconds, frames, fault) { State = state };
            return verdict.Counts ? verdict with { Path = PathOf(path) } : verdict;
        }
        finally { Idle.Add(copy); }
    }

    /// <summary>The path from the replay's five floats a pose; null should the car have gone where no path may.</summary>
    private static GhostPath? PathOf(float[] values)
    {
        var poses = new GhostPose[values.Length / 5];
        for (int i = 0; i < poses.Length; i++)
            poses[i] = new GhostPose(values[5 * i], values[5 * i + 1], values[5 * i + 2], values[5 * i + 3], values[5 * i + 4]);
        try { return new GhostPath(poses); }
        catch (ArgumentException) { return null; }
    }
}
