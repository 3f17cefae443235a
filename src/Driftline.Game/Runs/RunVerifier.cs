using System.Collections.Concurrent;
using System.Runtime.InteropServices;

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
    /// alone, feeding its actions to the car frame by frame. The verdict's <see cref="RunVerdict.Fault"/>
    /// says why the record cannot be a real run: other rules, a frame time out of 1/1000 to 1/10 s, a
    /// boost where none was offered, frames after the loss, an end before it, or the budget
    /// <paramref name="cancel"/> ran out (checked every 1,024 frames).
    /// </summary>
    public static RunVerdict Replay(int seed, RunRecord record, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.RulesVersion != RunRules.Version)
            return new RunVerdict(false, 0, record.GameSeconds, 0, $"the run was played under rules version {record.RulesVersion}; this build plays version {RunRules.Version}");
        var times = record.FrameTimes.ToArray();
        var actions = MemoryMarshal.AsBytes(record.Actions).ToArray();
        var copy = Idle.TryTake(out var idle) ? idle : SimulationCopy.Make();
        try
        {
            var (lost, score, frames, fault, state) = copy.Play(seed, times, actions, cancel);
            return new RunVerdict(lost, score, record.GameSeconds, frames, fault) { State = state };
        }
        finally { Idle.Add(copy); }
    }
}
