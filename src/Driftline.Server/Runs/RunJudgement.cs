namespace Driftline.Server.Runs;

/// <summary>
/// What playing a submitted record again showed: whether the run ended lost, its score and game time,
/// or why the record cannot be a real run (<see cref="Fault"/>, null when it can).
/// </summary>
internal sealed record RunJudgement(bool Lost, int Score, double GameSeconds, string? Fault);
