using Driftline.Game.Runs;

namespace Driftline.Game.Tests;

public sealed class RunVerifierTests
{
    [Fact]
    public void A_real_run_replays_to_its_own_score()
    {
        var run = RecordedRun.Play(seed: 5, pilotFrames: 900);
        var verdict = RunVerifier.Replay(run.Seed, run.Record, CancellationToken.None);
        Assert.Null(verdict.Fault);
        Assert.True(verdict.Lost);
        Assert.Equal(run.Score, verdict.Score);
        Assert.Equal(run.Record.Frames, verdict.Frames);
    }
}
