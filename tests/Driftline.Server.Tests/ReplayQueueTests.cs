using Driftline.Server.Runs;

namespace Driftline.Server.Tests;

/// <summary>The replay queue's bounds: how many runs wait, and how long one replay may take.</summary>
public sealed class ReplayQueueTests
{
    [Fact]
    public async Task A_full_queue_takes_no_more_runs_until_a_worker_is_free()
    {
        using var replayer = new HeldReplayer();
        using (var queue = new ReplayQueue(replayer, new LeaderboardOptions { ReplayWorkers = 1, ReplayQueueLength = 2 }))
        {
            var running = queue.TryEnqueue(1, new byte[] { 1 }, 60, CancellationToken.None);
            Assert.True(replayer.Started.Wait(TimeSpan.FromSeconds(30)), "the worker took the first run");
            var waiting = new[] { queue.TryEnqueue(2, new byte[] { 2 }, 60, CancellationToken.None), queue.TryEnqueue(3, new byte[] { 3 }, 60, CancellationToken.None) };

            Assert.NotNull(running);
            Assert.All(waiting, Assert.NotNull);
            Assert.Null(queue.TryEnqueue(4, new byte[] { 4 }, 60, CancellationToken.None));

            replayer.Release.Set();
            Assert.Equal([1, 2, 3], (await Task.WhenAll(waiting.Prepend(running)!)).Select(judged => judged.Score));
            Assert.NotNull(queue.TryEnqueue(5, new byte[] { 5 }, 60, CancellationToken.None));
        }
    }

    [Fact]
    public async Task A_replay_past_its_budget_is_cancelled_and_its_run_refused()
    {
        using var queue = new ReplayQueue(new EndlessReplayer(), new LeaderboardOptions { ReplayWorkers = 1, ReplayBudget = TimeSpan.FromMilliseconds(50) });

        var judged = await queue.TryEnqueue(1, new byte[] { 1 }, 60, CancellationToken.None)!;

        Assert.False(judged.Lost);
        Assert.Equal("the replay took longer than its budget of 50 ms", judged.Fault);
    }

    /// <summary>Holds every replay until released, and says when the first has begun.</summary>
    private sealed class HeldReplayer : IRunReplayer, IDisposable
    {
        public ManualResetEventSlim Started { get; } = new();
        public ManualResetEventSlim Release { get; } = new();
        public int MaxRecordBytes => 16;

        public RunJudgement Judge(int seed, ReadOnlyMemory<byte> record, double maxGameSeconds, CancellationToken cancel, string? day)
        {
            Started.Set();
            Release.Wait(cancel);
            return new RunJudgement(true, seed, 1, null);
        }

        public void Dispose()
        {
            Release.Set();
            Started.Dispose();
            Release.Dispose();
        }
    }

    /// <summary>A replay that would never end on its own, as a record crafted to hold a worker would.</summary>
    private sealed class EndlessReplayer : IRunReplayer
    {
        public int MaxRecordBytes => 16;

        public RunJudgement Judge(int seed, ReadOnlyMemory<byte> record, double maxGameSeconds, CancellationToken cancel, string? day)
        {
            while (true) cancel.ThrowIfCancellationRequested();
        }
    }
}
