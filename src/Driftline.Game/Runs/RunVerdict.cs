namespace Driftline.Game.Runs;

/// <summary>
/// How a replayed run ended: whether it was lost, its score, the game time and frames it ran, and, when
/// the record cannot be a real run of these rules, why (<see cref="Fault"/>; null for a sound record).
/// </summary>
public sealed record RunVerdict(bool Lost, int Score, double GameSeconds, int Frames, string? Fault)
{
    /// <summary>A sound record whose run was lost: the only kind whose score may count.</summary>
    public bool Counts => Fault is null && Lost;

    /// <summary>
    /// The bits of the car's state where the replay stopped (pose, steering, boost clock, score),
    /// folded into one number: replays that agree on it ended alike to the last bit.
    /// </summary>
    public ulong State { get; init; }

    /// <summary>
    /// The way the car went in the replay, from the press of play to the loss, for a record that
    /// counts; null otherwise. It is left out of the verdict's equality, which compares outcomes.
    /// </summary>
    public GhostPath? Path { get; init; }

    public bool Equals(RunVerdict? other) =>
        other is not null && Lost == other.Lost && Score == other.Score && GameSeconds == other.GameSeconds
        && Frames == other.Frames && Fault == other.Fault && State == other.State;

    public override int GetHashCode() => HashCode.Combine(Lost, Score, GameSeconds, Frames, Fault, State);
}
