using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Driftline.Server.Storage;

/// <summary>
/// The one writer of the database. Signed writes queue up here; a dedicated thread takes everything
/// that is waiting, applies it in order inside one transaction (each write in its own savepoint, so a
/// refused one leaves no trace), commits once, and only then answers each caller. A synced commit
/// costs the same for one write as for hundreds, so under load the sync is shared instead of queued
/// behind: nothing is acknowledged before it is on disk, whatever happens to the process afterwards.
/// </summary>
internal sealed class GroupCommitWriter : IDisposable
{
    /// <summary>Most writes in one transaction, so one commit's answer never waits behind an endless queue.</summary>
    public const int MaxBatch = 1024;

    private readonly Channel<Pending> queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqliteConnection connection;
    private readonly Thread thread;

    /// <param name="connection">An open connection that only this writer uses from now on.</param>
    public GroupCommitWriter(SqliteConnection connection)
    {
        this.connection = connection;
        thread = new Thread(Run) { IsBackground = true, Name = "leaderboard writer" };
        thread.Start();
    }

    /// <summary>
    /// Queues a signed write. The hash is recorded with the change, so a request either takes effect and
    /// uses up its hash or does neither; with no hash (null) the write's once-only rule lives in its own
    /// rows. The task ends only after the transaction holding it committed.
    /// </summary>
    public Task<WriteOutcome> WriteAsync(byte[]? hash, CancellationToken cancellationToken, Func<SqliteConnection, SqliteTransaction, WriteOutcome> change)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var pending = new Pending(hash, change, cancellationToken);
        if (!queue.Writer.TryWrite(pending)) throw new ObjectDisposedException(nameof(GroupCommitWriter));
        return pending.Answer.Task;
    }

    private void Run()
    {
        var batch = new List<Pending>(MaxBatch);
        var reader = queue.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && reader.TryRead(out var next)) batch.Add(next);
            CommitBatch(batch);
        }
    }

    private void CommitBatch(List<Pending> batch)
    {
        var outcomes = new WriteOutcome?[batch.Count];
        var failures = new Exception?[batch.Count];
        try
        {
            using var transaction = connection.BeginTransaction();
            for (int i = 0; i < batch.Count; i++)
            {
                // A caller that gave up before its write began gets nothing written, as it would have before queueing.
                if (batch[i].Cancellation.IsCancellationRequested) continue;
                try
                {
                    outcomes[i] = Apply(transaction, batch[i]);
                }
                catch (Exception problem)
                {
                    // One broken write must not take down the thread that every later write waits on.
                    failures[i] = problem;
                    // A full disk or an I/O error can make SQLite roll back the whole transaction on its
                    // own; the writes before this one are then gone, and the next savepoint would open a
                    // transaction of its own. So the batch ends here, failed as a whole.
                    if (!InTransaction()) throw;
                }
            }
            transaction.Commit();
        }
        catch (Exception problem)
        {
            // Nothing of this batch is on disk, so nobody in it may hear otherwise.
            var failure = NotStored(problem);
            foreach (var p in batch) p.Answer.TrySetException(failure);
            return;
        }
        for (int i = 0; i < batch.Count; i++)
        {
            if (failures[i] is Exception failure) batch[i].Answer.TrySetException(NotStored(failure));
            else if (outcomes[i] is WriteOutcome outcome) batch[i].Answer.TrySetResult(outcome);
            else batch[i].Answer.TrySetCanceled(batch[i].Cancellation);
        }
    }

    private static StorageException NotStored(Exception problem) =>
        new("The leaderboard database could not store the write: " + problem.Message, problem);

    private bool InTransaction() => SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) == 0;

    private WriteOutcome Apply(SqliteTransaction transaction, Pending write)
    {
        const string Savepoint = "signed_write";
        transaction.Save(Savepoint);
        try
        {
            var fresh = write.Hash is null ? 1 : LeaderboardStore.Execute(connection, transaction,
                "INSERT INTO used_hashes (hash) VALUES ($hash) ON CONFLICT (hash) DO NOTHING;", ("$hash", write.Hash));
            var outcome = fresh == 0 ? WriteOutcome.HashAlreadyUsed : write.Change(connection, transaction);
            if (outcome is not (WriteOutcome.Stored or WriteOutcome.KeptBest)) transaction.Rollback(Savepoint);
            return outcome;
        }
        catch
        {
            transaction.Rollback(Savepoint);
            throw;
        }
        finally
        {
            transaction.Release(Savepoint);
        }
    }

    /// <summary>Takes no more writes, finishes those queued, and closes the connection.</summary>
    public void Dispose()
    {
        queue.Writer.TryComplete();
        thread.Join();
        connection.Dispose();
    }

    private sealed class Pending(byte[]? hash, Func<SqliteConnection, SqliteTransaction, WriteOutcome> change, CancellationToken cancellation)
    {
        public byte[]? Hash => hash;
        public Func<SqliteConnection, SqliteTransaction, WriteOutcome> Change => change;
        public CancellationToken Cancellation => cancellation;

        // Answered from the writer's thread; the request's own work must not run on it.
        public TaskCompletionSource<WriteOutcome> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
