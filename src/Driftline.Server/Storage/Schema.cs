namespace Driftline.Server.Storage;

/// <summary>The tables, created if missing.</summary>
internal static class Schema
{
    /// <remarks>
    /// Names compare with SQLite's binary collation, so "Bob" and "bob" are two players, as they are to the
    /// game. "reached" is a counter rather than a clock so that ties rank correctly even if the clock jumps.
    /// Used hashes are kept for good: forgetting one would let its request be replayed. A run is kept
    /// from its start (issued_at, Unix milliseconds of the server's clock) until it has expired; once
    /// settled it counts as used, and once forgotten it is unknown, which refuses it just as well.
    /// Verified bests sit beside the plain ones, by the same rules, and are raised only by a replayed run.
    /// The bests of the daily road's days likewise, a day at a time, each with the ghost path of its
    /// run (the last column, so that the board's reads never touch its pages); a run of a day's road
    /// holds that day ("YYYY-MM-DD"), which compares as dates do.
    /// </remarks>
    public const string Create = """
        CREATE TABLE IF NOT EXISTS accounts (
            name   TEXT NOT NULL PRIMARY KEY,
            digest TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS scores (
            name      TEXT NOT NULL PRIMARY KEY REFERENCES accounts (name),
            player_id INTEGER NOT NULL,
            score     INTEGER NOT NULL,
            reached   INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (score DESC, reached ASC);
        CREATE INDEX IF NOT EXISTS scores_by_reached ON scores (reached);
        CREATE TABLE IF NOT EXISTS used_hashes (
            hash BLOB NOT NULL PRIMARY KEY
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS runs (
            id             TEXT NOT NULL PRIMARY KEY,
            name           TEXT NOT NULL REFERENCES accounts (name),
            seed           INTEGER NOT NULL,
            issued_at      INTEGER NOT NULL,
            settled        INTEGER NOT NULL DEFAULT 0,
            accepted_score INTEGER
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS runs_by_age ON runs (issued_at);
        CREATE TABLE IF NOT EXISTS verified_scores (
            name      TEXT NOT NULL PRIMARY KEY REFERENCES accounts (name),
            player_id INTEGER NOT NULL,
            score     INTEGER NOT NULL,
            reached   INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS verified_by_rank ON verified_scores (score DESC, reached ASC);
        CREATE TABLE IF NOT EXISTS daily_scores (
            day       TEXT NOT NULL,
            name      TEXT NOT NULL REFERENCES accounts (name),
            player_id INTEGER NOT NULL,
            score     INTEGER NOT NULL,
            reached   INTEGER NOT NULL,
            ghost     BLOB NOT NULL,
            UNIQUE (day, name)
        );
        CREATE INDEX IF NOT EXISTS daily_by_rank ON daily_scores (day, score DESC, reached ASC);
        CREATE INDEX IF NOT EXISTS daily_by_reached ON daily_scores (reached);
        """;

    /// <summary>Columns added to tables of an earlier server, which CREATE TABLE IF NOT EXISTS leaves as they were: table, column, its type.</summary>
    public static readonly (string Table, string Column, string Type)[] AddedColumns = [("runs", "day", "TEXT")];
}
