namespace Driftline.Server.Storage;

/// <summary>The tables, created if missing.</summary>
internal static class Schema
{
    /// <remarks>
    /// Names compare with SQLite's binary collation, so "Bob" and "bob" are two players, as they are to the
    /// game. "reached" is a counter rather than a clock so that ties rank correctly even if the clock jumps.
    /// Used hashes are kept for good: forgetting one would let its request be replayed.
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
        """;
}
