using System.Globalization;
using Npgsql;

namespace Driftline.Server.Storage;

/// <summary>
/// Accounts, best scores and used request hashes in PostgreSQL, shared by any number of replicas. Every
/// value goes in as a parameter; each signed write is one transaction on a pooled connection, so the
/// database's own locks keep the rules across replicas: a second registration of a name, or a second use
/// of a hash, waits for the first to commit and then finds it taken.
/// </summary>
/// <remarks>
/// The score list is cached as on SQLite. Every stored best also sends a notification with the row;
/// every replica listens on one connection of its own and merges the row into its cached list, so a
/// new best shows everywhere as soon as the notification arrives and no reader waits for the database
/// meanwhile. While that connection is down a replica cannot know what it missed, so it reads the list
/// from the database on every request until it listens again, and then reads it afresh once.
/// </remarks>
internal sealed partial class PostgresStore : ILeaderboardStore
{
    private const string Channel = "driftline_scores";

    /// <summary>The notifications of raised verified bests, beside those of plain bests.</summary>
    private const string VerifiedChannel = "driftline_runs";

    /// <summary>Most used hashes deleted in one statement, so expiry never holds long locks.</summary>
    private const int PurgeBatch = 10_000;

    private readonly LeaderboardOptions options;
    private readonly ILogger logger;
    private readonly NpgsqlConnectionStringBuilder settings;
    private readonly TopListCache top;
    private readonly PostgresSubmitBatcher submissions;
    private readonly TopListCache verifiedTop;
    private readonly DailyBoards dailyTop;
    private readonly SemaphoreSlim upgrade = new(1, 1);
    private readonly CancellationTokenSource stopping = new();
    private readonly TaskCompletionSource firstListening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    // Names this replica in its notifications: its own bests it has dealt with before they were answered.
    private readonly string self = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
    private NpgsqlDataSource? source;
    private NpgsqlDataSource? listenSource;
    private Task? listening;
    private Task? purging;
    private volatile bool upToDate;
    private volatile bool listenerUp;

    /// <exception cref="LeaderboardConfigurationException">The address cannot be read.</exception>
    public PostgresStore(LeaderboardOptions options, ILogger logger)
    {
        this.options = options;
        this.logger = logger;
        settings = PostgresAddress.Parse(options.Database, options.StoreTimeout);
        submissions = new PostgresSubmitBatcher(options.PostgresWriteBatches, SubmitBatchAsync);
        top = new TopListCache(options.ListSize, cancellationToken => ReadAsync(connection => QueryTopScoresAsync(connection, TopScoresSql, options.ListSize, cancellationToken), cancellationToken));
        verifiedTop = new TopListCache(options.ListSize, cancellationToken => ReadAsync(connection => QueryTopScoresAsync(connection, TopVerifiedSql, options.ListSize, cancellationToken), cancellationToken));
        dailyTop = new DailyBoards(options.ListSize, options.DailyKeepDays, (day, cancellationToken) => ReadAsync(connection => QueryTopOfDayAsync(connection, day, cancellationToken), cancellationToken));
        Description = PostgresAddress.Describe(settings);
    }

    public string Description { get; }

    /// <summary>
    /// Upgrades the tables now if the database answers. One that is not up yet does not stop the start:
    /// the replica serves 503 (and /health says so) until it answers. One that refuses this login or
    /// has no such database does, since waiting would not mend it.
    /// </summary>
    public void Initialize()
    {
        source = NpgsqlDataSource.Create(settings.ConnectionString);
        // Notifications need one session that stays open; the pool would reset it.
        listenSource = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(settings.ConnectionString)
        {
            Pooling = false,
            KeepAlive = Math.Max(1, options.StoreTimeout.Seconds / 2),
        }.ConnectionString);
        try
        {
            EnsureSchemaAsync(CancellationToken.None).AsTask().GetAwaiter().GetResult();
        }
        catch (StorageException problem) when (problem.InnerException is PostgresException { SqlState: var state } && IsSettingProblem(state))
        {
            Dispose();
            throw new LeaderboardConfigurationException(
                $"Leaderboard:Database ({Description}) cannot be used: {problem.InnerException.Message.ReplaceLineEndings(" ")}", problem);
        }
        catch (StorageException problem)
        {
            NotReachableYet(logger, Description, problem.Message.ReplaceLineEndings(" "));
        }
        listening = Task.Run(ListenAsync);
        if (options.UsedHashDays > 0) purging = Task.Run(PurgeAsync);
        // With the database up, serve from the cache from the first request on rather than reading the
        // list for every request until the listening session is open.
        if (upToDate) firstListening.Task.Wait(options.StoreTimeout);
    }

    /// <summary>Refused logins, missing databases and missing rights: errors no retry mends.</summary>
    private static bool IsSettingProblem(string sqlState) =>
        sqlState.StartsWith("28", StringComparison.Ordinal) || sqlState.StartsWith("3D", StringComparison.Ordinal)
        || sqlState == PostgresErrorCodes.InsufficientPrivilege;

    public async Task<WriteOutcome> SubmitScoreAsync(string name, int playerId, int score, byte[] hash, CancellationToken cancellationToken)
    {
        await EnsureSchemaAsync(cancellationToken).ConfigureAwait(false);
        // A best too low for this replica's full list is too low for every replica's: the others need not hear of it.
        var submission = new PlainSubmission(name, playerId, score, hash, Notify: !listenerUp || top.MayList(score));
        var (outcome, reached) = await submissions.SubmitAsync(submission, cancellationToken).ConfigureAwait(false);
        // Before the answer, so a client that was told "ok" reads its own best from this replica.
        if (outcome is WriteOutcome.Stored) top.Stored(new RankedRow(new ScoreRow(playerId, name, score), reached));
        return outcome;
    }

    /// <summary>
    /// One batch of plain bests, in one round trip: with no transaction opened, PostgreSQL runs the
    /// statements of one batch as one implicit transaction, committed once after the last of them, and
    /// a failure of any rolls back all. Sending the batch again on a fresh session after a broken one is
    /// safe: had the first one committed, each best finds its hash used and is refused, never told "ok"
    /// for a write that did not happen.
    /// </summary>
    private async Task<IReadOnlyList<(WriteOutcome, long)>> SubmitBatchAsync(IReadOnlyList<PlainSubmission> batch) =>
        await Guard(() => OnConnectionAsync(async (connection, _) =>
        {
            await using var commands = new NpgsqlBatch(connection);
            foreach (var s in batch) commands.BatchCommands.Add(SubmitCommand(s));
            var outcomes = new List<(WriteOutcome, long)>(batch.Count);
            await using var reader = await commands.ExecuteReaderAsync(CancellationToken.None).ConfigureAwait(false);
            do
            {
                await reader.ReadAsync(CancellationToken.None).ConfigureAwait(false);
                outcomes.Add(SubmitOutcome(reader));
            }
            while (await reader.NextResultAsync(CancellationToken.None).ConfigureAwait(false));
            // Only once the commit after the last statement returned is any of them acknowledged.
            await reader.CloseAsync().ConfigureAwait(false);
            return (IReadOnlyList<(WriteOutcome, long)>)outcomes;
        }, CancellationToken.None)).ConfigureAwait(false);

    /// <summary>
    /// The account check, the hash (used up only for a registered name, so a refusal leaves it unused,
    /// as a rolled-back write would), the raise and, when asked for, the notification. The parts see one
    /// snapshot; a second use of the hash at the same moment waits for the first to commit and then
    /// finds it taken. Equal scores do not replace the stored one, so a tie keeps ranking whoever
    /// reached it first. The notification reaches the other replicas when, and only if, the batch commits.
    /// </summary>
    private NpgsqlBatchCommand SubmitCommand(PlainSubmission s)
    {
        var command = new NpgsqlBatchCommand("""
            WITH player AS (
                SELECT 1 FROM accounts WHERE name = $2
            ), fresh AS (
                INSERT INTO used_hashes (hash) SELECT $1 WHERE EXISTS (SELECT 1 FROM player)
                ON CONFLICT (hash) DO NOTHING RETURNING 1
            ), raised AS (
                INSERT INTO scores (name, player_id, score, reached)
                SELECT $2, $3, $4, nextval('score_reached') WHERE EXISTS (SELECT 1 FROM fresh)
                ON CONFLICT (name) DO UPDATE
                    SET player_id = excluded.player_id, score = excluded.score, reached = excluded.reached
                    WHERE excluded.score > scores.score
                RETURNING reached
            )
            SELECT EXISTS (SELECT 1 FROM player), EXISTS (SELECT 1 FROM fresh),
                EXISTS (SELECT 1 FROM used_hashes WHERE hash = $1), (SELECT reached FROM raised),
                (SELECT pg_notify($5, concat_ws(E'\t', $6::text, reached::text, $4::text, $3::text, $2::text)) FROM raised WHERE $7);
            """);
        foreach (var value in new object[] { s.Hash, s.Name, s.PlayerId, s.Score, Channel, self, s.Notify })
        {
            command.Parameters.Add(new NpgsqlParameter { Value = value });
        }
        return command;
    }

    private static (WriteOutcome, long) SubmitOutcome(NpgsqlDataReader reader)
    {
        var (registered, fresh, usedBefore) = (reader.GetBoolean(0), reader.GetBoolean(1), reader.GetBoolean(2));
        if (!reader.IsDBNull(3)) return (WriteOutcome.Stored, reader.GetInt64(3));
        var outcome = !registered ? (usedBefore ? WriteOutcome.HashAlreadyUsed : WriteOutcome.UnknownPlayer)
            : !fresh ? WriteOutcome.HashAlreadyUsed
            : WriteOutcome.KeptBest;
        return (outcome, 0);
    }

    public Task<WriteOutcome> RegisterAsync(string name, string digest, byte[] hash, CancellationToken cancellationToken) =>
        WriteAsync(cancellationToken, async connection =>
        {
            await using var command = Command(connection, """
                WITH fresh AS (
                    INSERT INTO used_hashes (hash) VALUES ($1) ON CONFLICT (hash) DO NOTHING RETURNING 1
                ), added AS (
                    INSERT INTO accounts (name, digest) SELECT $2, $3 WHERE EXISTS (SELECT 1 FROM fresh)
                    ON CONFLICT (name) DO NOTHING RETURNING 1
                )
                SELECT EXISTS (SELECT 1 FROM fresh), EXISTS (SELECT 1 FROM added), false;
                """, hash, name, digest);
            var (fresh, added, _) = await FlagsAsync(command, cancellationToken).ConfigureAwait(false);
            return !fresh ? WriteOutcome.HashAlreadyUsed : added ? WriteOutcome.Stored : WriteOutcome.NameTaken;
        });

    private static async Task<(bool, bool, bool)> FlagsAsync(NpgsqlCommand command, CancellationToken cancellationToken)
    {
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        await reader.ReadAsync(cancellationToken).ConfigureAwait(false);
        return (reader.GetBoolean(0), reader.GetBoolean(1), reader.GetBoolean(2));
    }

    private const string TopScoresSql = "SELECT player_id, name, score, reached FROM scores ORDER BY score DESC, reached ASC LIMIT $1;";
    private const string TopVerifiedSql = "SELECT player_id, name, score, reached FROM verified_scores ORDER BY score DESC, reached ASC LIMIT $1;";

    public ValueTask<IReadOnlyList<ScoreRow>> TopScoresAsync(CancellationToken cancellationToken) => ListAsync(top, TopScoresSql, cancellationToken);

    public ValueTask<IReadOnlyList<ScoreRow>> TopVerifiedAsync(CancellationToken cancellationToken) => ListAsync(verifiedTop, TopVerifiedSql, cancellationToken);

    /// <summary>The kept list, or, while nobody listens for other replicas' bests, the database's.</summary>
    private async ValueTask<IReadOnlyList<ScoreRow>> ListAsync(TopListCache kept, string sql, CancellationToken cancellationToken)
    {
        if (listenerUp) return await kept.ReadAsync(cancellationToken).ConfigureAwait(false);
        var ranked = await ReadAsync(connection => QueryTopScoresAsync(connection, sql, options.ListSize, cancellationToken), cancellationToken).ConfigureAwait(false);
        return ranked.Select(r => r.Row).ToList();
    }

    public Task<WriteOutcome> StartRunAsync(IssuedRun run, DateTimeOffset forgetBefore, CancellationToken cancellationToken) =>
        WriteAsync(cancellationToken, async connection =>
        {
            // Expired runs are forgotten a few at a time, so that no start waits on a long delete.
            await using var command = Command(connection, """
                WITH player AS (
                    SELECT 1 FROM accounts WHERE name = $2
                ), forgotten AS (
                    DELETE FROM runs WHERE id IN (SELECT id FROM runs WHERE issued_at < $5 ORDER BY issued_at LIMIT 16)
                ), added AS (
                    INSERT INTO runs (id, name, seed, issued_at, day) SELECT $1, $2, $3, $4, $6 WHERE EXISTS (SELECT 1 FROM player) RETURNING 1
                )
                SELECT EXISTS (SELECT 1 FROM added), false, false;
                """, run.Id, run.Name, run.Seed, run.IssuedAt.ToUnixTimeMilliseconds(), forgetBefore.ToUnixTimeMilliseconds(), (object?)run.Day ?? DBNull.Value);
            command.Parameters[5].NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Text;
            var (added, _, _) = await FlagsAsync(command, cancellationToken).ConfigureAwait(false);
            return added ? WriteOutcome.Stored : WriteOutcome.UnknownPlayer;
        });

    public ValueTask<IssuedRun?> FindRunAsync(string runId, CancellationToken cancellationToken) =>
        ReadAsync<IssuedRun?>(async connection =>
        {
            await using var command = Command(connection, "SELECT name, seed, issued_at, settled, accepted_score, day FROM runs WHERE id = $1;", runId);
            await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
            if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false)) return null;
            return new IssuedRun(runId, reader.GetString(0), reader.GetInt32(1), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)),
                reader.GetBoolean(3), reader.IsDBNull(4) ? null : reader.GetInt32(4)) { Day = reader.IsDBNull(5) ? null : reader.GetString(5) };
        }, cancellationToken);

    public async Task<WriteOutcome> SettleRunAsync(string runId, int playerId, int? verifiedScore, CancellationToken cancellationToken)
    {
        RankedRow? raised = null;
        var outcome = await WriteAsync(cancellationToken, async connection =>
        {
            // The run's row lock makes a second settlement through any replica wait for the first and
            // then find it settled; the raise and its notification go with the same commit.
            await using var command = Command(connection, """
                WITH spent AS (
                    UPDATE runs SET settled = true, accepted_score = $2 WHERE id = $1 AND NOT settled RETURNING name
                ), raised AS (
                    INSERT INTO verified_scores (name, player_id, score, reached)
                    SELECT name, $3, $2, nextval('verified_reached') FROM spent WHERE $2 IS NOT NULL
                    ON CONFLICT (name) DO UPDATE
                        SET player_id = excluded.player_id, score = excluded.score, reached = excluded.reached
                        WHERE excluded.score > verified_scores.score
                    RETURNING name, reached
                )
                SELECT EXISTS (SELECT 1 FROM spent), (SELECT name FROM raised), (SELECT reached FROM raised),
                    (SELECT pg_notify($4, concat_ws(E'\t', $5::text, reached::text, $2::text, $3::text, name)) FROM raised);
                """, runId, (object?)verifiedScore ?? DBNull.Value, playerId, VerifiedChannel, self);
            command.Parameters[1].NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Integer;
            await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
            await reader.ReadAsync(cancellationToken).ConfigureAwait(false);
            if (!reader.GetBoolean(0)) return WriteOutcome.RunAlreadyUsed;
            if (verifiedScore is not int score) return WriteOutcome.Stored;
            if (reader.IsDBNull(1)) return WriteOutcome.KeptBest;
            raised = new RankedRow(new ScoreRow(playerId, reader.GetString(1), score), reader.GetInt64(2));
            return WriteOutcome.Stored;
        }).ConfigureAwait(false);
        // Before the answer, as for plain bests.
        if (outcome == WriteOutcome.Stored && raised is { } best) verifiedTop.Stored(best);
        return outcome;
    }

    private static async Task<IReadOnlyList<RankedRow>> QueryTopScoresAsync(NpgsqlConnection connection, string sql, int count, CancellationToken cancellationToken)
    {
        await using var command = Command(connection, sql, count);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        var rows = new List<RankedRow>();
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            rows.Add(new RankedRow(new ScoreRow(reader.GetInt32(0), reader.GetString(1), reader.GetInt32(2)), reader.GetInt64(3)));
        }
        return rows;
    }

    public async ValueTask<bool> IsStoredBestAsync(string name, int playerId, int score, CancellationToken cancellationToken)
    {
        var reached = await ReadAsync(connection => ScalarAsync(connection, "SELECT reached FROM scores WHERE name = $1 AND player_id = $2 AND score = $3;",
            cancellationToken, name, playerId, score), cancellationToken).ConfigureAwait(false);
        // The write that stored it may be on another request still, or another replica's.
        if (reached is long at) top.Stored(new RankedRow(new ScoreRow(playerId, name, score), at));
        return reached is long;
    }

    public ValueTask<string?> DigestOfAsync(string name, CancellationToken cancellationToken) =>
        ReadAsync(async connection => await ScalarAsync(connection, "SELECT digest FROM accounts WHERE name = $1;", cancellationToken, name)
            .ConfigureAwait(false) as string, cancellationToken);

    public async ValueTask<bool> IsReachableAsync(CancellationToken cancellationToken)
    {
        try
        {
            return await ReadAsync(async connection => await ScalarAsync(connection, "SELECT 1;", cancellationToken).ConfigureAwait(false) is int,
                cancellationToken).ConfigureAwait(false);
        }
        catch (StorageException)
        {
            return false;
        }
    }

    /// <summary>
    /// One signed write in a transaction of its own; <paramref name="change"/> records the hash with it,
    /// and anything but a stored change or a kept best is rolled back, hash and all.
    /// </summary>
    private async Task<WriteOutcome> WriteAsync(CancellationToken cancellationToken, Func<NpgsqlConnection, Task<WriteOutcome>> change)
    {
        await EnsureSchemaAsync(cancellationToken).ConfigureAwait(false);
        var outcome = await Guard(() => OnConnectionAsync(async (connection, commitStarted) =>
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
            var outcome = await change(connection).ConfigureAwait(false);
            // Only a commit that returned makes the write acknowledged; if it throws, the caller hears 503.
            if (outcome is WriteOutcome.Stored or WriteOutcome.KeptBest)
            {
                commitStarted();
                await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
            }
            else
            {
                await transaction.RollbackAsync(cancellationToken).ConfigureAwait(false);
            }
            return outcome;
        }, cancellationToken)).ConfigureAwait(false);
        return outcome;
    }

    private async ValueTask<T> ReadAsync<T>(Func<NpgsqlConnection, Task<T>> read, CancellationToken cancellationToken)
    {
        await EnsureSchemaAsync(cancellationToken).ConfigureAwait(false);
        return await Guard(() => OnConnectionAsync((connection, _) => read(connection), cancellationToken)).ConfigureAwait(false);
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a pooled connection. After a restart of the database the pool still
    /// holds sessions the old server ended; the first request to take one finds it broken, and is run
    /// once more on a new one, with the pool emptied of the others. Not so once a commit was sent: it
    /// may have taken effect, and only the caller's 503 is safe then.
    /// </summary>
    private async Task<T> OnConnectionAsync<T>(Func<NpgsqlConnection, Action, Task<T>> work, CancellationToken cancellationToken)
    {
        for (var attempt = 1; ; attempt++)
        {
            var committing = false;
            await using var connection = await Source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
            try
            {
                return await work(connection, () => committing = true).ConfigureAwait(false);
            }
            catch (Exception problem) when (attempt == 1 && !committing && problem is NpgsqlException or IOException
                && connection.FullState.HasFlag(System.Data.ConnectionState.Broken))
            {
                Source.Clear();
            }
        }
    }

    private async ValueTask EnsureSchemaAsync(CancellationToken cancellationToken)
    {
        if (upToDate) return;
        await upgrade.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            if (!upToDate)
            {
                await Guard(async () =>
                {
                    await PostgresSchema.UpgradeAsync(Source, cancellationToken).ConfigureAwait(false);
                    return true;
                }).ConfigureAwait(false);
                upToDate = true;
            }
        }
        finally
        {
            upgrade.Release();
        }
    }

    /// <summary>Turns a failure of the database or of the way to it into a <see cref="StorageException"/>, which the caller answers with 503.</summary>
    private async Task<T> Guard<T>(Func<Task<T>> work)
    {
        try
        {
            return await work().ConfigureAwait(false);
        }
        catch (Exception problem) when (problem is NpgsqlException or TimeoutException or IOException)
        {
            // After a restart of the database every idle pooled connection is dead; drop them all at once
            // rather than failing one request for each.
            if (problem is not PostgresException || problem is PostgresException { SqlState: var state } && state.StartsWith("57", StringComparison.Ordinal))
            {
                Source.Clear();
            }
            throw new StorageException("The leaderboard database failed: " + problem.Message, problem);
        }
    }

    private NpgsqlDataSource Source => source ?? throw new InvalidOperationException("The leaderboard database was not initialised.");

    /// <summary>Keeps one session listening for stored bests, and opens a new one whenever it is lost.</summary>
    private async Task ListenAsync()
    {
        var token = stopping.Token;
        while (!token.IsCancellationRequested)
        {
            try
            {
                await using var connection = await listenSource!.OpenConnectionAsync(token).ConfigureAwait(false);
                connection.Notification += (_, message) =>
                {
                    if (message.Channel == DailyChannel) NotifiedOfDay(message.Payload);
                    else Notified(message.Channel == VerifiedChannel ? verifiedTop : top, message.Payload);
                };
                await using (var command = new NpgsqlCommand("LISTEN " + Channel + "; LISTEN " + VerifiedChannel + "; LISTEN " + DailyChannel + ";", connection))
                {
                    await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
                }
                // Whatever was stored while nobody listened is unknown: read the list afresh.
                top.Invalidate();
                verifiedTop.Invalidate();
                dailyTop.Invalidate();
                listenerUp = true;
                firstListening.TrySetResult();
                ListenerUp(logger);
                while (true) await connection.WaitAsync(token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                break;
            }
            catch (Exception problem) when (!token.IsCancellationRequested)
            {
                // Whatever broke the session, this loop must go on: without it the list is read for every request.
                if (listenerUp) ListenerLost(logger, problem.Message.ReplaceLineEndings(" "));
            }
            finally
            {
                listenerUp = false;
            }
            if (!await Pause(TimeSpan.FromMilliseconds(200), token).ConfigureAwait(false)) break;
        }
    }

    /// <summary>
    /// "sender, reached, score, id, name", tab-separated, the name last since only it is free text (it
    /// holds no tab: the list's own lines are tab-separated). This replica's own bests reached its list
    /// before they were acknowledged. Anything else means a best this replica cannot place.
    /// </summary>
    private void Notified(TopListCache list, string payload)
    {
        var parts = payload.Split('\t', 5);
        if (parts.Length == 5 && parts[0] == self) return;
        if (parts.Length == 5 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var reached)
            && int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score)
            && int.TryParse(parts[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var playerId))
        {
            list.Stored(new RankedRow(new ScoreRow(playerId, parts[4], score), reached));
        }
        else
        {
            list.Invalidate();
        }
    }

    /// <summary>
    /// Forgets used hashes older than <see cref="LeaderboardOptions.UsedHashDays"/>, once an hour. What a
    /// forgotten hash signed is already in the store, so its replay changes nothing: a best is never
    /// lowered and a registered name is never registered again.
    /// </summary>
    private async Task PurgeAsync()
    {
        var token = stopping.Token;
        do
        {
            try
            {
                int deleted;
                do
                {
                    deleted = await ReadAsync(connection => ExecuteAsync(connection, """
                        DELETE FROM used_hashes WHERE hash IN
                            (SELECT hash FROM used_hashes WHERE used_at < now() - make_interval(days => $1) LIMIT $2);
                        """, token, options.UsedHashDays, PurgeBatch), token).ConfigureAwait(false);
                }
                while (deleted == PurgeBatch);
            }
            catch (StorageException problem)
            {
                PurgeFailed(logger, problem.Message.ReplaceLineEndings(" "));
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                break;
            }
        }
        while (await Pause(TimeSpan.FromHours(1), token).ConfigureAwait(false));
    }

    private async Task<bool> Pause(TimeSpan delay, CancellationToken token)
    {
        try
        {
            await Task.Delay(delay, options.Clock, token).ConfigureAwait(false);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (!stopping.IsCancellationRequested) stopping.Cancel();
        foreach (var task in new[] { listening, purging })
        {
            task?.Wait(TimeSpan.FromSeconds(5));
        }
        source?.Dispose();
        listenSource?.Dispose();
        stopping.Dispose();
        upgrade.Dispose();
    }

    private static async Task<object?> ScalarAsync(NpgsqlConnection connection, string sql, CancellationToken cancellationToken, params object[] values)
    {
        await using var command = Command(connection, sql, values);
        return await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
    }

    private static async Task<int> ExecuteAsync(NpgsqlConnection connection, string sql, CancellationToken cancellationToken, params object[] values)
    {
        await using var command = Command(connection, sql, values);
        return await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    private static NpgsqlCommand Command(NpgsqlConnection connection, string sql, params object[] values)
    {
        var command = new NpgsqlCommand(sql, connection);
        foreach (var value in values) command.Parameters.Add(new NpgsqlParameter { Value = value });
        return command;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The leaderboard database {Database} does not answer yet; requests get 503 until it does: {Reason}")]
    private static partial void NotReachableYet(ILogger logger, string database, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Listening for new bests from other replicas")]
    private static partial void ListenerUp(ILogger logger);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Lost the session that listens for new bests; the list is read from the database until it is back: {Reason}")]
    private static partial void ListenerLost(ILogger logger, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not forget expired used hashes; trying again later: {Reason}")]
    private static partial void PurgeFailed(ILogger logger, string reason);
}
