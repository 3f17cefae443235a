using Npgsql;

namespace Driftline.Server.Storage;

/// <summary>
/// The PostgreSQL tables, brought up to date by whichever replica starts first. Each step runs once, in
/// order, and is recorded in schema_version; the whole upgrade holds a transaction-scoped advisory lock,
/// so replicas that start together wait for the first one and then find nothing left to do.
/// </summary>
internal static class PostgresSchema
{
    /// <summary>Any fixed number, the same in every replica: the advisory lock that serialises upgrades.</summary>
    private const long UpgradeLock = 0x44726966746c6e;

    /// <remarks>
    /// Names compare byte for byte ("C"), so "Bob" and "bob" are two players, as they are to the game.
    /// "reached" comes from a sequence, not a clock, so that ties rank correctly even if clocks differ
    /// between replicas. used_at lets old used hashes expire (<see cref="PostgresStore"/>). A run's
    /// issued_at is Unix milliseconds of the clock of the replica that handed it out. A day of the daily
    /// road is its "YYYY-MM-DD" text, which compares byte for byte as dates do; a day's best keeps the
    /// ghost path of its run (out of line, as PostgreSQL keeps any large value).
    /// </remarks>
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE accounts (
            name   text COLLATE "C" NOT NULL PRIMARY KEY,
            digest text NOT NULL
        );
        CREATE SEQUENCE score_reached AS bigint;
        CREATE TABLE scores (
            name      text COLLATE "C" NOT NULL PRIMARY KEY REFERENCES accounts (name),
            player_id integer NOT NULL,
            score     integer NOT NULL,
            reached   bigint NOT NULL
        );
        CREATE INDEX scores_by_rank ON scores (score DESC, reached ASC);
        CREATE TABLE used_hashes (
            hash    bytea NOT NULL PRIMARY KEY,
            used_at timestamptz NOT NULL DEFAULT now()
        );
        CREATE INDEX used_hashes_by_age ON used_hashes (used_at);
        """,
        """
        CREATE TABLE runs (
            id             text COLLATE "C" NOT NULL PRIMARY KEY,
            name           text COLLATE "C" NOT NULL REFERENCES accounts (name),
            seed           integer NOT NULL,
            issued_at      bigint NOT NULL,
            settled        boolean NOT NULL DEFAULT false,
            accepted_score integer
        );
        CREATE INDEX runs_by_age ON runs (issued_at);
        CREATE SEQUENCE verified_reached AS bigint;
        CREATE TABLE verified_scores (
            name      text COLLATE "C" NOT NULL PRIMARY KEY REFERENCES accounts (name),
            player_id integer NOT NULL,
            score     integer NOT NULL,
            reached   bigint NOT NULL
        );
        CREATE INDEX verified_by_rank ON verified_scores (score DESC, reached ASC);
        """,
        """
        ALTER TABLE runs ADD COLUMN day text COLLATE "C";
        CREATE SEQUENCE daily_reached AS bigint;
        CREATE TABLE daily_scores (
            day       text COLLATE "C" NOT NULL,
            name      text COLLATE "C" NOT NULL REFERENCES accounts (name),
            player_id integer NOT NULL,
            score     integer NOT NULL,
            reached   bigint NOT NULL,
            ghost     bytea NOT NULL,
            PRIMARY KEY (day, name)
        );
        CREATE INDEX daily_by_rank ON daily_scores (day, score DESC, reached ASC);
        """,
    ];

    /// <summary>The version a database has once every step ran.</summary>
    public static int Latest => Steps.Length;

    public static async Task UpgradeAsync(NpgsqlDataSource source, CancellationToken cancellationToken)
    {
        await using var connection = await source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        await Execute(connection, "SELECT pg_advisory_xact_lock($1);", cancellationToken, UpgradeLock).ConfigureAwait(false);
        await Execute(connection, """
            CREATE TABLE IF NOT EXISTS schema_version (
                version    integer NOT NULL PRIMARY KEY,
                applied_at timestamptz NOT NULL DEFAULT now()
            );
            """, cancellationToken).ConfigureAwait(false);
        await using (var current = new NpgsqlCommand("SELECT coalesce(max(version), 0) FROM schema_version;", connection))
        {
            var version = (int)(await current.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false))!;
            if (version > Latest)
            {
                throw new LeaderboardConfigurationException(
                    $"Leaderboard:Database holds tables of a newer server (version {version}, this one knows {Latest}).");
            }
            for (var step = version; step < Latest; step++)
            {
                await Execute(connection, Steps[step], cancellationToken).ConfigureAwait(false);
                await Execute(connection, "INSERT INTO schema_version (version) VALUES ($1);", cancellationToken, step + 1).ConfigureAwait(false);
            }
        }
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
    }

    private static async Task Execute(NpgsqlConnection connection, string sql, CancellationToken cancellationToken, params object[] values)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        foreach (var value in values) command.Parameters.Add(new NpgsqlParameter { Value = value });
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }
}
