namespace Driftline.Server.Runs;

/// <summary>
/// What playing a submitted record again showed: whether the run ended lost, its score and game time,
/// or why the record cannot be a real run (<see cref="Fault"/>, null when it can).
/// </summary>
internal sealed record RunJudgement(bool Lost, int Score, double GameSeconds, string? Fault)
{
    /// <summary>The encoded path of the car in the replay (a ghost path, at most its cap), for a run of the daily road that counts; null otherwise.</summary>
    public byte[]? Ghost { get; init; }
}
