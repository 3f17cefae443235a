using Microsoft.Data.Sqlite;

namespace Driftline.Server.Storage;

/// <summary>
/// Accounts, best scores and used request hashes in one SQLite file. Every value goes in as a parameter.
/// </summary>
internal sealed class LeaderboardStore : IDisposable
{
    // SQLite lets one writer in at a time anyway; queueing writers here instead of in SQLite's busy
    // handler keeps them from sleeping and retrying against each other.
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly string connectionString;

    public LeaderboardStore(string databasePath)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
    }

    /// <summary>Creates the file and its tables if needed and switches the journal to WAL.</summary>
    public void Initialize()
    {
        using var connection = Open();
        var mode = Scalar(connection, "PRAGMA journal_mode = WAL;");
        if (!string.Equals(mode as string, "wal", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidOperationException($"The leaderboard database could not switch to WAL journaling (it reports \"{mode}\").");
        }
        using var transaction = connection.BeginTransaction();
        Execute(connection, transaction, Schema.Create);
        transaction.Commit();
    }

    /// <summary>Raises the player's best to <paramref name="score"/> unless it is already as high.</summary>
    public Task<WriteOutcome> SubmitScoreAsync(string name, int playerId, int score, byte[] hash, CancellationToken cancellationToken) =>
        WriteAsync(hash, cancellationToken, (connection, transaction) =>
        {
            if (Scalar(connection, transaction, "SELECT 1 FROM accounts WHERE name = $name;", ("$name", name)) is null)
            {
                return WriteOutcome.UnknownPlayer;
            }
            // Equal scores do not replace the stored one, so a tie keeps ranking whoever reached it first.
            var changed = Execute(connection, transaction, """
                INSERT INTO scores (name, player_id, score, reached)
                VALUES ($name, $id, $score, (SELECT coalesce(max(reached), 0) + 1 FROM scores))
                ON CONFLICT (name) DO UPDATE
                    SET player_id = excluded.player_id, score = excluded.score, reached = excluded.reached
                    WHERE excluded.score > scores.score;
                """, ("$name", name), ("$id", playerId), ("$score", score));
            return changed == 0 ? WriteOutcome.KeptBest : WriteOutcome.Stored;
        });

    /// <summary>Creates the account; an existing account is never overwritten.</summary>
    public Task<WriteOutcome> RegisterAsync(string name, string digest, byte[] hash, CancellationToken cancellationToken) =>
        WriteAsync(hash, cancellationToken, (connection, transaction) =>
        {
            var added = Execute(connection, transaction,
                "INSERT INTO accounts (name, digest) VALUES ($name, $digest) ON CONFLICT (name) DO NOTHING;",
                ("$name", name), ("$digest", digest));
            return added == 0 ? WriteOutcome.NameTaken : WriteOutcome.Stored;
        });

    /// <summary>The best scores, highest first, ties in the order they were reached.</summary>
    public List<ScoreRow> TopScores(int count)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT player_id, name, score FROM scores ORDER BY score DESC, reached ASC LIMIT $count;";
        command.Parameters.AddWithValue("$count", count);
        using var reader = command.ExecuteReader();
        var rows = new List<ScoreRow>();
        while (reader.Read())
        {
            rows.Add(new ScoreRow(reader.GetInt32(0), reader.GetString(1), reader.GetInt32(2)));
        }
        return rows;
    }

    /// <summary>The stored password digest of exactly this name, or null.</summary>
    public string? DigestOf(string name)
    {
        using var connection = Open();
        return Scalar(connection, null, "SELECT digest FROM accounts WHERE name = $name;", ("$name", name)) as string;
    }

    /// <summary>Whether the database answers a trivial query.</summary>
    public bool IsReachable()
    {
        try
        {
            using var connection = Open();
            return Scalar(connection, "SELECT 1;") is long;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        // Pooled connections would keep the file open after the server stops.
        using (var connection = new SqliteConnection(connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }
        writeGate.Dispose();
    }

    /// <summary>
    /// Runs one signed write: the hash is recorded in the same transaction as the change, so a request
    /// either takes effect and uses up its hash or does neither. The caller hears back only after commit.
    /// </summary>
    private async Task<WriteOutcome> WriteAsync(byte[] hash, CancellationToken cancellationToken, Func<SqliteConnection, SqliteTransaction, WriteOutcome> change)
    {
        await writeGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction();
            var fresh = Execute(connection, transaction,
                "INSERT INTO used_hashes (hash) VALUES ($hash) ON CONFLICT (hash) DO NOTHING;", ("$hash", hash));
            if (fresh == 0)
            {
                return WriteOutcome.HashAlreadyUsed;
            }
            var outcome = change(connection, transaction);
            if (outcome is WriteOutcome.Stored or WriteOutcome.KeptBest)
            {
                transaction.Commit();
            }
            return outcome;
        }
        finally
        {
            writeGate.Release();
        }
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        // Per-connection settings. synchronous = FULL syncs the WAL at every commit: NORMAL would already
        // survive a killed process, FULL also keeps an acknowledged score through a power cut, and
        // leaderboard writes are rare enough to pay for that.
        Execute(connection, null, "PRAGMA synchronous = FULL; PRAGMA busy_timeout = 5000; PRAGMA foreign_keys = ON;");
        return connection;
    }

    private static object? Scalar(SqliteConnection connection, string sql) => Scalar(connection, null, sql);

    private static object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteScalar();
    }

    private static int Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        return command;
    }
}
