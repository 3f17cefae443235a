namespace Driftline.Server.Runs;

/// <summary>Plays runs again with the game's own simulation.</summary>
internal sealed class GameRunReplayer : IRunReplayer
{
    public int MaxRecordBytes => 1 << 20;

    public RunJudgement Judge(int seed, byte[] record, double maxGameSeconds, CancellationToken cancel) =>
        new(false, 0, 0, "this server cannot replay runs yet");
}
