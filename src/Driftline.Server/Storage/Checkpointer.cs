using Microsoft.Data.Sqlite;

namespace Driftline.Server.Storage;

/// <summary>
/// Copies the SQLite write-ahead log back into the database file on a connection and thread of its own,
/// at a fixed period. SQLite's own checkpoint runs inside the commit that crosses its threshold, so the
/// writer, and every submission waiting on its batch, would pay for the copy and its sync; with the
/// connections' automatic checkpoints off, the log only grows by what is written between two runs.
/// </summary>
/// <remarks>
/// PASSIVE never waits for the writer or the readers: what it cannot copy now it copies on a later run.
/// A failed run changes nothing that was committed (the log keeps it), so it is only tried again.
/// </remarks>
internal sealed class Checkpointer : IDisposable
{
    private readonly CancellationTokenSource stopping = new();
    private readonly Task running;

    /// <param name="open">Opens a connection to the database with the store's settings.</param>
    /// <param name="period">Time between two runs.</param>
    public Checkpointer(Func<SqliteConnection> open, TimeSpan period)
    {
        running = Task.Run(() => RunAsync(open, period, stopping.Token));
    }

    private static async Task RunAsync(Func<SqliteConnection> open, TimeSpan period, CancellationToken token)
    {
        using var timer = new PeriodicTimer(period);
        try
        {
            while (await timer.WaitForNextTickAsync(token).ConfigureAwait(false))
            {
                try
                {
                    using var connection = open();
                    LeaderboardStore.Execute(connection, null, "PRAGMA wal_checkpoint(PASSIVE);");
                }
                catch (SqliteException)
                {
                    // Busy or failing now: the log still holds every commit, and the next run copies it.
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        running.Wait(TimeSpan.FromSeconds(5));
        stopping.Dispose();
    }
}
