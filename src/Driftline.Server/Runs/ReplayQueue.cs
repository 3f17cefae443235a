using System.Globalization;
using System.Threading.Channels;

namespace Driftline.Server.Runs;

/// <summary>
/// Replays submitted runs on threads of its own, so that a flood of submissions takes those threads
/// and no more: the request threads go on serving the lists. The queue in front of them is bounded;
/// a run that finds it full is not queued at all (its caller answers 503), and each replay has a
/// budget past which it is cancelled and its run refused.
/// </summary>
internal sealed class ReplayQueue : IDisposable
{
    private readonly Channel<Job> jobs;
    private readonly IRunReplayer replayer;
    private readonly TimeSpan budget;
    private readonly Thread[] workers;

    public ReplayQueue(IRunReplayer replayer, LeaderboardOptions options)
    {
        this.replayer = replayer;
        budget = options.ReplayBudget;
        jobs = Channel.CreateBounded<Job>(new BoundedChannelOptions(options.ReplayQueueLength) { FullMode = BoundedChannelFullMode.Wait });
        workers = new Thread[options.ReplayThreads];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = "run replay " + i.ToString(CultureInfo.InvariantCulture) };
            workers[i].Start();
        }
    }

    /// <summary>Queues one replay; null when the queue is full. The task ends when the replay has, or is cancelled with <paramref name="cancel"/>.</summary>
    public Task<RunJudgement>? TryEnqueue(int seed, ReadOnlyMemory<byte> record, double maxGameSeconds, CancellationToken cancel, string? day = null)
    {
        var job = new Job(seed, record, maxGameSeconds, cancel, day);
        return jobs.Writer.TryWrite(job) ? job.Answer.Task : null;
    }

    private void Work()
    {
        var reader = jobs.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            if (reader.TryRead(out var job)) Run(job);
        }
    }

    private void Run(Job job)
    {
        // A client that gave up while its run waited costs no replay.
        if (job.Cancel.IsCancellationRequested)
        {
            job.Answer.TrySetCanceled(job.Cancel);
            return;
        }
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(job.Cancel);
        limit.CancelAfter(budget);
        try
        {
            job.Answer.TrySetResult(replayer.Judge(job.Seed, job.Record, job.MaxGameSeconds, limit.Token, job.Day));
        }
        catch (OperationCanceledException) when (job.Cancel.IsCancellationRequested)
        {
            job.Answer.TrySetCanceled(job.Cancel);
        }
        catch (OperationCanceledException)
        {
            job.Answer.TrySetResult(OverBudget());
        }
        catch (Exception problem)
        {
            // One failing replay must not end the thread that every later one waits on.
            job.Answer.TrySetException(problem);
        }
    }

    /// <summary>The judgement of a replay stopped by its budget.</summary>
    public RunJudgement OverBudget() => new(false, 0, 0, string.Create(CultureInfo.InvariantCulture,
        $"the replay took longer than its budget of {budget.TotalMilliseconds:0} ms"));

    /// <summary>Takes no more runs and lets the workers finish those queued.</summary>
    public void Dispose()
    {
        jobs.Writer.TryComplete();
        foreach (var worker in workers) worker.Join();
    }

    private sealed class Job(int seed, ReadOnlyMemory<byte> record, double maxGameSeconds, CancellationToken cancel, string? day)
    {
        public int Seed => seed;
        public string? Day => day;
        public ReadOnlyMemory<byte> Record => record;
        public double MaxGameSeconds => maxGameSeconds;
        public CancellationToken Cancel => cancel;

        // Answered from a replay thread; the request's own work must not run on it.
        public TaskCompletionSource<RunJudgement> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
