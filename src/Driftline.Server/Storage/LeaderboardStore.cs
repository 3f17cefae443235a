using Microsoft.Data.Sqlite;

namespace Driftline.Server.Storage;

/// <summary>
/// Accounts, best scores and used request hashes in one SQLite file. Every value goes in as a parameter.
/// Signed writes go through one <see cref="GroupCommitWriter"/>; the score list is kept in memory
/// between the commits that change it, since it is read far more often than it changes.
/// </summary>
internal sealed class LeaderboardStore : IDisposable
{
    private readonly string databasePath;
    private readonly string connectionString;
    private readonly long maxKilobytes;
    private readonly Lock topLock = new();
    private GroupCommitWriter? writer;

    // Bumped by the writer after every commit that stored something, before any of its writers is
    // answered, so a client that was told "ok" never reads a list from before its own write.
    private int version;
    private TopList top = new(-1, 0, []);

    /// <param name="databasePath">The SQLite file, made with its folder when missing.</param>
    /// <param name="maxKilobytes">Largest size of the file, 0 for no limit.</param>
    public LeaderboardStore(string databasePath, long maxKilobytes = 0)
    {
        this.databasePath = databasePath;
        this.maxKilobytes = maxKilobytes;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
    }

    /// <summary>Creates the file (user-only), its folder and its tables if needed and switches the journal to WAL.</summary>
    /// <exception cref="LeaderboardConfigurationException">The file cannot be made, opened or written; the message says why.</exception>
    public void Initialize()
    {
        try
        {
            DatabaseFiles.Prepare(databasePath);
            CreateSchema();
            writer ??= new GroupCommitWriter(Open(), () => Interlocked.Increment(ref version));
        }
        catch (Exception problem) when (problem is SqliteException or IOException or UnauthorizedAccessException or StorageException)
        {
            ClearPool();
            var reason = problem.Message.ReplaceLineEndings(" ");
            throw new LeaderboardConfigurationException(
                $"Leaderboard:Database \"{databasePath}\" cannot be opened or created: {reason}", problem);
        }
    }

    private void CreateSchema()
    {
        using var connection = Open();
        var mode = Scalar(connection, "PRAGMA journal_mode = WAL;");
        if (!string.Equals(mode as string, "wal", StringComparison.OrdinalIgnoreCase))
        {
            throw new StorageException($"it cannot switch to WAL journaling (it reports \"{mode}\").");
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

    /// <summary>The best scores, highest first, ties in the order they were reached; the same list object until the next change.</summary>
    /// <exception cref="StorageException">The database cannot be read.</exception>
    public IReadOnlyList<ScoreRow> TopScores(int count)
    {
        // Read the version before the query: a commit during the query then only makes the next caller query again.
        int seen = Volatile.Read(ref version);
        var cached = Volatile.Read(ref top);
        if (cached.Version == seen && cached.Count == count) return cached.Rows;
        var rows = Reading(() => QueryTopScores(count));
        lock (topLock)
        {
            if (top.Version <= seen) Volatile.Write(ref top, new TopList(seen, count, rows));
        }
        return rows;
    }

    private List<ScoreRow> QueryTopScores(int count)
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

    /// <summary>True when exactly this name's stored best is this score, sent with this id.</summary>
    public bool IsStoredBest(string name, int playerId, int score) => Reading(() =>
    {
        using var connection = Open();
        return Scalar(connection, null, "SELECT COUNT(*) FROM scores WHERE name = $name AND player_id = $id AND score = $score;",
            ("$name", name), ("$id", playerId), ("$score", score)) is long n && n > 0;
    });

    /// <summary>The stored password digest of exactly this name, or null.</summary>
    public string? DigestOf(string name) => Reading(() =>
    {
        using var connection = Open();
        return Scalar(connection, null, "SELECT digest FROM accounts WHERE name = $name;", ("$name", name)) as string;
    });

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
        writer?.Dispose();
        ClearPool();
    }

    /// <summary>Pooled connections would keep the file open after the server stops.</summary>
    private void ClearPool()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private static T Reading<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (SqliteException problem)
        {
            throw new StorageException("The leaderboard database cannot be read: " + problem.Message, problem);
        }
    }

    private Task<WriteOutcome> WriteAsync(byte[] hash, CancellationToken cancellationToken, Func<SqliteConnection, SqliteTransaction, WriteOutcome> change) =>
        (writer ?? throw new InvalidOperationException("The leaderboard database was not initialised.")).WriteAsync(hash, cancellationToken, change);

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        // Per-connection settings. synchronous = FULL syncs the WAL at every commit: NORMAL would already
        // survive a killed process, FULL also keeps an acknowledged score through a power cut. Writes
        // share commits (GroupCommitWriter), so the sync is paid once per batch, not once per request.
        Execute(connection, null, "PRAGMA synchronous = FULL; PRAGMA busy_timeout = 5000; PRAGMA foreign_keys = ON;");
        if (maxKilobytes > 0)
        {
            // A limit per connection, in pages; SQLite then answers a write past it as it would a full disk.
            var pageSize = (long)Scalar(connection, "PRAGMA page_size;")!;
            var pages = Math.Max(1, maxKilobytes * 1024 / pageSize);
            Execute(connection, null, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"PRAGMA max_page_count = {pages};"));
        }
        return connection;
    }

    private static object? Scalar(SqliteConnection connection, string sql) => Scalar(connection, null, sql);

    private static object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteScalar();
    }

    internal static int Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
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

    /// <summary>One read of the list and the version it was read at; replaced whole, so readers never see half of two.</summary>
    private sealed record TopList(int Version, int Count, IReadOnlyList<ScoreRow> Rows);
}
