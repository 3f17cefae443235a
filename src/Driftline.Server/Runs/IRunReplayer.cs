namespace Driftline.Server.Runs;

/// <summary>Plays a submitted run record again from its seed; called on a replay thread, never on a request's.</summary>
internal interface IRunReplayer
{
    /// <summary>Largest record in bytes; a bigger body is refused before it is read.</summary>
    int MaxRecordBytes { get; }

    /// <summary>
    /// Decodes <paramref name="record"/> and plays it on a fresh world whose road follows from
    /// <paramref name="seed"/>. A record of more than <paramref name="maxGameSeconds"/> of game time is
    /// refused before it is played. <paramref name="cancel"/> ends the replay when its budget is spent.
    /// Given a <paramref name="day"/>, the road is that day's, and a run that counts brings its ghost.
    /// </summary>
    RunJudgement Judge(int seed, ReadOnlyMemory<byte> record, double maxGameSeconds, CancellationToken cancel, string? day);
}
