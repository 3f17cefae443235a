namespace Driftline.Server.Storage;

/// <summary>One plain best on its way to PostgreSQL; <paramref name="Notify"/> says whether the other replicas must hear of it.</summary>
internal readonly record struct PlainSubmission(string Name, int PlayerId, int Score, byte[] Hash, bool Notify);

/// <summary>
/// Gathers this replica's plain bests into batches: each batch is sent in one round trip and committed
/// once, so under load many bests share a session, a commit and its sync, instead of each paying its
/// own and queueing behind the others for PostgreSQL's log. A best that finds a batch slot free goes at
/// once, alone; only while every slot is busy do the bests that arrive wait, and then they all go
/// together in the next batch. Nobody is answered before the commit of their batch returned.
/// </summary>
/// <remarks>
/// A batch never holds two bests of one name, and sends its bests in name order. Every batch then takes
/// its players' rows in one order, the same on every replica, so two batches of real players make each
/// other wait but do not deadlock. The hashes are not ordered: the signed text joins name and score
/// without a mark between them, so crafted requests ("ann" 123 and "ann1" 23) can share a hash and take
/// two hashes in opposite orders; PostgreSQL then breaks the deadlock, one batch gets the 503 and nothing
/// of it is stored. A best of a name already in the batch being made waits for the next one, so within
/// one replica a player's bests go in the order they came.
/// </remarks>
/// <param name="slots">Batches in flight at once (<see cref="LeaderboardOptions.PostgresWriteBatches"/>): more than one, so that
/// a batch is being made while another waits for its commit; few, so that under load each one carries many bests.</param>
/// <param name="send">Stores one batch in one transaction and gives each best's outcome and, when stored, its place in the order reached.</param>
internal sealed class PostgresSubmitBatcher(
    int slots, Func<IReadOnlyList<PlainSubmission>, Task<IReadOnlyList<(WriteOutcome Outcome, long Reached)>>> send)
{
    /// <summary>Most bests in one batch: about one PostgreSQL notification page of rows, and a short statement list.</summary>
    public const int MaxBatch = 64;

    private readonly Lock gate = new();
    private readonly List<Pending> waiting = [];
    private int inFlight;

    /// <summary>Sends <paramref name="submission"/> with the next batch; ends once that batch committed (or failed: then it throws).</summary>
    public Task<(WriteOutcome Outcome, long Reached)> SubmitAsync(PlainSubmission submission, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var pending = new Pending(submission, cancellationToken);
        bool start;
        lock (gate)
        {
            waiting.Add(pending);
            start = inFlight < slots;
            if (start) inFlight++;
        }
        if (start)
        {
            // Started on the caller's thread, so the statements go out without a hop to another thread,
            // but without the caller's context: the slot goes on serving other requests' bests.
            using (ExecutionContext.SuppressFlow()) _ = SendWhileWaitingAsync();
        }
        return pending.Answer.Task;
    }

    /// <summary>One batch slot: sends batches until nobody waits.</summary>
    private async Task SendWhileWaitingAsync()
    {
        while (true)
        {
            List<Pending> batch;
            lock (gate)
            {
                batch = Take();
                if (batch.Count == 0)
                {
                    inFlight--;
                    return;
                }
            }
            await SendAsync(batch).ConfigureAwait(false);
        }
    }

    /// <summary>The waiting bests of distinct names, oldest first, in name order; callers that gave up are let go.</summary>
    private List<Pending> Take()
    {
        var batch = new List<Pending>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < waiting.Count && batch.Count < MaxBatch;)
        {
            var next = waiting[i];
            if (next.Cancellation.IsCancellationRequested)
            {
                // Nothing of it was sent: as if it had never queued.
                waiting.RemoveAt(i);
                next.Answer.TrySetCanceled(next.Cancellation);
            }
            else if (names.Add(next.Submission.Name))
            {
                waiting.RemoveAt(i);
                batch.Add(next);
            }
            else
            {
                i++;
            }
        }
        batch.Sort((a, b) => string.CompareOrdinal(a.Submission.Name, b.Submission.Name));
        return batch;
    }

    private async Task SendAsync(List<Pending> batch)
    {
        try
        {
            var outcomes = await send(batch.ConvertAll(p => p.Submission)).ConfigureAwait(false);
            for (int i = 0; i < batch.Count; i++) batch[i].Answer.TrySetResult(outcomes[i]);
        }
        catch (Exception problem)
        {
            // The batch is one transaction: none of it is known to be stored, so nobody in it hears "ok".
            foreach (var p in batch) p.Answer.TrySetException(problem);
        }
    }

    private sealed class Pending(PlainSubmission submission, CancellationToken cancellation)
    {
        public PlainSubmission Submission => submission;
        public CancellationToken Cancellation => cancellation;

        // Answered from the batch's own task; the request's own work must not run on it.
        public TaskCompletionSource<(WriteOutcome, long)> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
