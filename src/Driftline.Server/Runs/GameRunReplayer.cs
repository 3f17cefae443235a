using Driftline.Game.Runs;

namespace Driftline.Server.Runs;

/// <summary>Plays runs again with the game's own simulation (<see cref="RunVerifier"/>), the very code the game plays them with.</summary>
internal sealed class GameRunReplayer : IRunReplayer
{
    public int MaxRecordBytes => RunRecord.MaxBytes;

    public RunJudgement Judge(int seed, ReadOnlyMemory<byte> record, double maxGameSeconds, CancellationToken cancel, string? day)
    {
        RunRecord run;
        try
        {
            run = RunRecord.Decode(record.Span);
        }
        catch (InvalidDataException problem)
        {
            return new RunJudgement(false, 0, 0, problem.Message);
        }
        // Checked before the replay: a record of more game time than has passed cannot have been
        // played in real time, and it costs nothing to find out.
        if (run.GameSeconds > maxGameSeconds)
        {
            return new RunJudgement(false, 0, run.GameSeconds, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"it holds {run.GameSeconds:0.0} s of game time, more than the {maxGameSeconds:0.0} s since its start allow"));
        }
        var verdict = RunVerifier.Replay(seed, run, cancel, day);
        // Encoded here, on the replay's thread, rather than on a request thread; only a day's run keeps one.
        return new RunJudgement(verdict.Lost, verdict.Score, verdict.GameSeconds, verdict.Fault) { Ghost = day is null ? null : verdict.Path?.Encode() };
    }
}
