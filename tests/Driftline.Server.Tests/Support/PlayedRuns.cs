using Driftline.Game.Runs;
using Driftline.Testing;

namespace Driftline.Server.Tests.Support;

/// <summary>
/// Real runs of the game, played headless in this process on the seed a server handed out: the
/// autopilot drives until it lets go of the car, and the run soon ends. The game keeps its run in
/// class-wide fields, so runs are played one at a time.
/// </summary>
internal static class PlayedRuns
{
    private static readonly Lock Turn = new();

    /// <summary>
    /// Plays a run on <paramref name="seed"/>, the autopilot letting go after <paramref name="pilotFrames"/>
    /// frames of 1/60 s, on the road of <paramref name="day"/> when one is given, as the game's daily road is.
    /// </summary>
    public static FinishedRun Play(int seed, int pilotFrames = 600, string? day = null)
    {
        lock (Turn) return BotRuns.Play(seed, pilotFrames, limit: 40_000, day: day);
    }

    /// <summary>The record with one frame changed by <paramref name="change"/>.</summary>
    public static byte[] Altered(RunRecord record, Func<float[], RunActions[], bool> change)
    {
        var times = record.FrameTimes.ToArray();
        var actions = record.Actions.ToArray();
        Assert.True(change(times, actions), "the record has a frame to change");
        return new RunRecord(times, actions).Encode();
    }

    /// <summary>The first tap moved one frame later.</summary>
    public static bool MoveFirstTap(float[] times, RunActions[] actions)
    {
        for (var i = 0; i + 1 < actions.Length; i++)
        {
            if ((actions[i] & RunActions.Tap) == 0 || (actions[i + 1] & RunActions.Tap) != 0) continue;
            actions[i] &= ~RunActions.Tap;
            actions[i + 1] |= RunActions.Tap;
            return true;
        }
        return false;
    }

    /// <summary>
    /// One frame time in the middle of the run made the longest a frame may be, 1/10 s: as a stall in
    /// the game would, it carries the car further in that frame, and the rest of the run differs.
    /// </summary>
    public static bool StretchOneFrame(float[] times, RunActions[] actions)
    {
        times[times.Length / 2] = 0.1f;
        return times.Length > 0;
    }
}
