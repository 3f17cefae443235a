using Microsoft.Data.Sqlite;

namespace Driftline.Server.Storage;

/// <summary>
/// Accounts, best scores and used request hashes in one SQLite file. Every value goes in as a parameter.
/// Signed writes go through one <see cref="GroupCommitWriter"/>; the score list is kept in a
/// <see cref="TopListCache"/> between the commits that change it.
/// </summary>
internal sealed class LeaderboardStore : ILeaderboardStore
{
    private readonly string databasePath;
    private readonly string connectionString;
    private readonly long maxKilobytes;
    private readonly SqliteTuning tuning;
    private GroupCommitWriter? writer;
    private Checkpointer? checkpointer;

    // Told by the writer of every stored best after its commit, before any of its writers is answered.
    private readonly TopListCache top;
    private readonly TopListCache verifiedTop;
    private readonly DailyBoards dailyTop;

    /// <param name="databasePath">The SQLite file, made with its folder when missing.</param>
    /// <param name="listSize">Most rows of the score list.</param>
    /// <param name="maxKilobytes">Largest size of the file, 0 for no limit.</param>
    /// <param name="tuning">Page cache and checkpoint period; the settings' defaults when left out.</param>
    /// <param name="dailyKeepDays">Days of the daily road's boards kept; the settings' default when left out.</param>
    public LeaderboardStore(string databasePath, int listSize, long maxKilobytes = 0, SqliteTuning? tuning = null, int? dailyKeepDays = null)
    {
        dailyTop = new DailyBoards(listSize, dailyKeepDays ?? new LeaderboardOptions().DailyKeepDays,
            (day, _) => ValueTask.FromResult<IReadOnlyList<RankedRow>>(Reading(() => QueryTopOfDay(day, listSize))));
        this.tuning = tuning ?? SqliteTuning.From(new LeaderboardOptions());
        top = new TopListCache(listSize, _ => ValueTask.FromResult<IReadOnlyList<RankedRow>>(Reading(() => QueryTopScores(TopScoresSql, listSize))));
        verifiedTop = new TopListCache(listSize, _ => ValueTask.FromResult<IReadOnlyList<RankedRow>>(Reading(() => QueryTopScores(TopVerifiedSql, listSize))));
        this.databasePath = databasePath;
        this.maxKilobytes = maxKilobytes;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
    }

    public string Description => "SQLite " + databasePath;

    /// <summary>Creates the file (user-only), its folder and its tables if needed and switches the journal to WAL.</summary>
    /// <exception cref="LeaderboardConfigurationException">The file cannot be made, opened or written; the message says why.</exception>
    public void Initialize()
    {
        try
        {
            DatabaseFiles.Prepare(databasePath);
            CreateSchema();
            writer ??= new GroupCommitWriter(Open());
            if (tuning.CheckpointPeriod > TimeSpan.Zero) checkpointer ??= new Checkpointer(Open, tuning.CheckpointPeriod);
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
        foreach (var (table, column, type) in Schema.AddedColumns)
        {
            // Fixed names from the schema, never outside text.
            if (Scalar(connection, transaction, "SELECT 1 FROM pragma_table_info($table) WHERE name = $column;", ("$table", table), ("$column", column)) is null)
            {
                Execute(connection, transaction, $"ALTER TABLE {table} ADD COLUMN {column} {type};");
            }
        }
        transaction.Commit();
    }

    /// <summary>Raises the player's best to <paramref name="score"/> unless it is already as high.</summary>
    public async Task<WriteOutcome> SubmitScoreAsync(string name, int playerId, int score, byte[] hash, CancellationToken cancellationToken)
    {
        long reached = 0;
        var outcome = await WriteAsync(hash, cancellationToken, (connection, transaction) =>
        {
            if (Scalar(connection, transaction, "SELECT 1 FROM accounts WHERE name = $name;", ("$name", name)) is null)
            {
                return WriteOutcome.UnknownPlayer;
            }
            var raised = Raise(connection, transaction, "scores", name, playerId, score);
            reached = raised ?? 0;
            return raised is null ? WriteOutcome.KeptBest : WriteOutcome.Stored;
        }).ConfigureAwait(false);
        // Before the answer, so that a client told "ok" reads a list that holds its best.
        if (outcome == WriteOutcome.Stored) top.Stored(new RankedRow(new ScoreRow(playerId, name, score), reached));
        return outcome;
    }

    /// <summary>
    /// Raises a best in <paramref name="table"/> (one of this class's two fixed names, never outside text)
    /// and returns when it was reached, or null when the stored best is already as high. Equal scores do
    /// not replace the stored one, so a tie keeps ranking whoever reached it first.
    /// </summary>
    private static long? Raise(SqliteConnection connection, SqliteTransaction transaction, string table, string name, int playerId, int score) =>
        Scalar(connection, transaction, $"""
            INSERT INTO {table} (name, player_id, score, reached)
            VALUES ($name, $id, $score, (SELECT coalesce(max(reached), 0) + 1 FROM {table}))
            ON CONFLICT (name) DO UPDATE
                SET player_id = excluded.player_id, score = excluded.score, reached = excluded.reached
                WHERE excluded.score > {table}.score
            RETURNING reached;
            """, ("$name", name), ("$id", playerId), ("$score", score)) as long?;

    /// <summary>Creates the account; an existing account is never overwritten.</summary>
    public Task<WriteOutcome> RegisterAsync(string name, string digest, byte[] hash, CancellationToken cancellationToken) =>
        WriteAsync(hash, cancellationToken, (connection, transaction) =>
        {
            var added = Execute(connection, transaction,
                "INSERT INTO accounts (name, digest) VALUES ($name, $digest) ON CONFLICT (name) DO NOTHING;",
                ("$name", name), ("$digest", digest));
            return added == 0 ? WriteOutcome.NameTaken : WriteOutcome.Stored;
        });

    public ValueTask<IReadOnlyList<ScoreRow>> TopScoresAsync(CancellationToken cancellationToken) => top.ReadAsync(cancellationToken);

    public ValueTask<IReadOnlyList<ScoreRow>> TopVerifiedAsync(CancellationToken cancellationToken) => verifiedTop.ReadAsync(cancellationToken);

    private const string TopScoresSql = "SELECT player_id, name, score, reached FROM scores ORDER BY score DESC, reached ASC LIMIT $count;";
    private const string TopVerifiedSql = "SELECT player_id, name, score, reached FROM verified_scores ORDER BY score DESC, reached ASC LIMIT $count;";

    public Task<WriteOutcome> StartRunAsync(IssuedRun run, DateTimeOffset forgetBefore, CancellationToken cancellationToken) =>
        Writer.WriteAsync(null, cancellationToken, (connection, transaction) =>
        {
            if (Scalar(connection, transaction, "SELECT 1 FROM accounts WHERE name = $name;", ("$name", run.Name)) is null)
            {
                return WriteOutcome.UnknownPlayer;
            }
            // A few at a time, so that forgetting never makes one start slow; starts come far more often than that.
            Execute(connection, transaction, "DELETE FROM runs WHERE id IN (SELECT id FROM runs WHERE issued_at < $before ORDER BY issued_at LIMIT 16);",
                ("$before", forgetBefore.ToUnixTimeMilliseconds()));
            Execute(connection, transaction, "INSERT INTO runs (id, name, seed, issued_at, day) VALUES ($id, $name, $seed, $at, $day);",
                ("$id", run.Id), ("$name", run.Name), ("$seed", run.Seed), ("$at", run.IssuedAt.ToUnixTimeMilliseconds()), ("$day", (object?)run.Day ?? DBNull.Value));
            return WriteOutcome.Stored;
        });

    public ValueTask<IssuedRun?> FindRunAsync(string runId, CancellationToken cancellationToken) => ValueTask.FromResult(Reading(() =>
    {
        using var connection = Open();
        using var command = Command(connection, null, "SELECT name, seed, issued_at, settled, accepted_score, day FROM runs WHERE id = $id;", [("$id", runId)]);
        using var reader = command.ExecuteReader();
        return reader.Read()
            ? new IssuedRun(runId, reader.GetString(0), reader.GetInt32(1), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)),
                reader.GetInt64(3) != 0, reader.IsDBNull(4) ? null : reader.GetInt32(4)) { Day = reader.IsDBNull(5) ? null : reader.GetString(5) }
            : null;
    }));

    public async Task<WriteOutcome> SettleRunAsync(string runId, int playerId, int? verifiedScore, CancellationToken cancellationToken)
    {
        RankedRow? raised = null;
        var outcome = await Writer.WriteAsync(null, cancellationToken, (connection, transaction) =>
        {
            var name = Scalar(connection, transaction, "UPDATE runs SET settled = 1, accepted_score = $score WHERE id = $id AND settled = 0 RETURNING name;",
                ("$id", runId), ("$score", (object?)verifiedScore ?? DBNull.Value)) as string;
            if (name is null) return WriteOutcome.RunAlreadyUsed;
            if (verifiedScore is not int score) return WriteOutcome.Stored;
            if (Raise(connection, transaction, "verified_scores", name, playerId, score) is not long reached) return WriteOutcome.KeptBest;
            raised = new RankedRow(new ScoreRow(playerId, name, score), reached);
            return WriteOutcome.Stored;
        }).ConfigureAwait(false);
        // Before the answer, as for plain bests.
        if (outcome == WriteOutcome.Stored && raised is { } best) verifiedTop.Stored(best);
        return outcome;
    }

    public async Task<WriteOutcome> SettleDailyRunAsync(string runId, int playerId, int verifiedScore, string day, byte[] ghost, string dropBefore, CancellationToken cancellationToken)
    {
        RankedRow? raised = null, raisedOfDay = null;
        var outcome = await Writer.WriteAsync(null, cancellationToken, (connection, transaction) =>
        {
            raised = raisedOfDay = null;
            var name = Scalar(connection, transaction, "UPDATE runs SET settled = 1, accepted_score = $score WHERE id = $id AND settled = 0 RETURNING name;",
                ("$id", runId), ("$score", verifiedScore)) as string;
            if (name is null) return WriteOutcome.RunAlreadyUsed;
            if (Raise(connection, transaction, "verified_scores", name, playerId, verifiedScore) is long reached)
                raised = new RankedRow(new ScoreRow(playerId, name, verifiedScore), reached);
            if (RaiseOfDay(connection, transaction, day, name, playerId, verifiedScore, ghost) is long reachedOfDay)
                raisedOfDay = new RankedRow(new ScoreRow(playerId, name, verifiedScore), reachedOfDay);
            // A few at a time, so that no settlement waits on a long delete; each adds one row at most.
            Execute(connection, transaction, "DELETE FROM daily_scores WHERE rowid IN (SELECT rowid FROM daily_scores WHERE day < $before LIMIT 16);",
                ("$before", dropBefore));
            return raised is null && raisedOfDay is null ? WriteOutcome.KeptBest : WriteOutcome.Stored;
        }).ConfigureAwait(false);
        // Before the answer, as for plain bests.
        if (outcome == WriteOutcome.Stored)
        {
            if (raised is { } best) verifiedTop.Stored(best);
            if (raisedOfDay is { } bestOfDay) dailyTop.Stored(day, bestOfDay);
        }
        return outcome;
    }

    /// <summary>Raises the player's best of the day, with its ghost, as <see cref="Raise"/> raises the others.</summary>
    private static long? RaiseOfDay(SqliteConnection connection, SqliteTransaction transaction, string day, string name, int playerId, int score, byte[] ghost) =>
        Scalar(connection, transaction, """
            INSERT INTO daily_scores (day, name, player_id, score, reached, ghost)
            VALUES ($day, $name, $id, $score, (SELECT coalesce(max(reached), 0) + 1 FROM daily_scores), $ghost)
            ON CONFLICT (day, name) DO UPDATE
                SET player_id = excluded.player_id, score = excluded.score, reached = excluded.reached, ghost = excluded.ghost
                WHERE excluded.score > daily_scores.score
            RETURNING reached;
            """, ("$day", day), ("$name", name), ("$id", playerId), ("$score", score), ("$ghost", ghost)) as long?;

    public ValueTask<IReadOnlyList<ScoreRow>> TopOfDayAsync(string day, CancellationToken cancellationToken) => dailyTop.ReadAsync(day, cancellationToken);

    public ValueTask<byte[]?> GhostOfAsync(string day, string name, CancellationToken cancellationToken) => ValueTask.FromResult(Reading(() =>
    {
        using var connection = Open();
        return Scalar(connection, null, "SELECT ghost FROM daily_scores WHERE day = $day AND name = $name;", ("$day", day), ("$name", name)) as byte[];
    }));

    private List<RankedRow> QueryTopOfDay(string day, int count)
    {
        using var connection = Open();
        using var command = Command(connection, null, "SELECT player_id, name, score, reached FROM daily_scores WHERE day = $day ORDER BY score DESC, reached ASC LIMIT $count;",
            ("$day", day), ("$count", count));
        using var reader = command.ExecuteReader();
        var rows = new List<RankedRow>();
        while (reader.Read())
        {
            rows.Add(new RankedRow(new ScoreRow(reader.GetInt32(0), reader.GetString(1), reader.GetInt32(2)), reader.GetInt64(3)));
        }
        return rows;
    }

    private List<RankedRow> QueryTopScores(string sql, int count)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$count", count);
        using var reader = command.ExecuteReader();
        var rows = new List<RankedRow>();
        while (reader.Read())
        {
            rows.Add(new RankedRow(new ScoreRow(reader.GetInt32(0), reader.GetString(1), reader.GetInt32(2)), reader.GetInt64(3)));
        }
        return rows;
    }

    public ValueTask<bool> IsStoredBestAsync(string name, int playerId, int score, CancellationToken cancellationToken)
    {
        var reached = Reading(() =>
        {
            using var connection = Open();
            return Scalar(connection, null, "SELECT reached FROM scores WHERE name = $name AND player_id = $id AND score = $score;",
                ("$name", name), ("$id", playerId), ("$score", score));
        });
        // The write that stored it may still be on its way to its own answer; this one is "ok" too.
        if (reached is long at) top.Stored(new RankedRow(new ScoreRow(playerId, name, score), at));
        return ValueTask.FromResult(reached is long);
    }
    public ValueTask<string?> DigestOfAsync(string name, CancellationToken cancellationToken) => ValueTask.FromResult(Reading(() =>
    {
        using var connection = Open();
        return Scalar(connection, null, "SELECT digest FROM accounts WHERE name = $name;", ("$name", name)) as string;
    }));

    public ValueTask<bool> IsReachableAsync(CancellationToken cancellationToken)
    {
        try
        {
            using var connection = Open();
            return ValueTask.FromResult(Scalar(connection, "SELECT 1;") is long);
        }
        catch (SqliteException)
        {
            return ValueTask.FromResult(false);
        }
    }

    public void Dispose()
    {
        checkpointer?.Dispose();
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
        Writer.WriteAsync(hash, cancellationToken, change);

    private GroupCommitWriter Writer => writer ?? throw new InvalidOperationException("The leaderboard database was not initialised.");

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        // Per-connection settings. synchronous = FULL syncs the WAL at every commit: NORMAL would already
        // survive a killed process, FULL also keeps an acknowledged score through a power cut. Writes
        // share commits (GroupCommitWriter), so the sync is paid once per batch, not once per request.
        Execute(connection, null, "PRAGMA synchronous = FULL; PRAGMA busy_timeout = 5000; PRAGMA foreign_keys = ON;");
        // SQLite's 2 MB default holds little of a store with a million players; the reader that rebuilds
        // the list and the writer's index lookups then go to the file. Checkpoints leave the commits to
        // the Checkpointer, unless it is turned off (a period of 0: SQLite's own, at 1000 pages, inside
        // the commit). Whole numbers from the settings, so the text holds no outside input.
        Execute(connection, null, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"PRAGMA cache_size = {-tuning.CacheKilobytes}; PRAGMA wal_autocheckpoint = {(tuning.CheckpointPeriod > TimeSpan.Zero ? 0 : 1000)};"));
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

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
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
