/*
 * Loads accounts and scores straight into the store's tables, with no server in between. Fill
 * picks the writer, and both writers derive each row from the index i alone through Name and
 * Score, so either kind of store gets the same rows. Both tables must already exist, and each
 * player gets one row in each.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Driftline.Bench.Server;

/// <summary>
/// Fills a store, while no server runs on it, with registered players whose bests are all below those
/// of the benchmark's tracked players (at most 0 against at least 1), so the listed rows stay the
/// tracked ones and the list can still be checked. PostgreSQL takes them by COPY, SQLite in one
/// transaction.
/// </summary>
internal static class Bulk
{
    public static void Fill(string database, bool onPostgres, int players)
    {
        // Zero or fewer players leaves the store untouched, without even a connection being
        // opened.
        if (players <= 0) return;
        if (onPostgres) FillPostgres(database, players);
        else FillSqlite(database, players);
    }

    /// <summary>
    /// Zero-padded to seven digits, so 42 becomes bulk0000042; distinct indexes give distinct
    /// names.
    /// </summary>
    private static string Name(int i) => "bulk" + i.ToString("0000000", CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs from 0 down to -99999 and then repeats: 100000 scores 0 again, as index 0 does.
    /// </summary>
    private static int Score(int i) => -(i % 100_000);

    private static void FillSqlite(string database, int players)
    {
        using var connection = new SqliteConnection($"Data Source={database};Pooling=False");
        connection.Open();
        // Must precede CreateCommand, which hands the connection's current transaction to the new
        // command; leaving before Commit rolls every row back.
        using var transaction = connection.BeginTransaction();
        using var account = connection.CreateCommand();
        account.CommandText = "INSERT INTO accounts (name, digest) VALUES ($name, $digest);";
        var accountName = account.Parameters.Add("$name", SqliteType.Text);
        account.Parameters.AddWithValue("$digest", new string('0', 32));
        using var score = connection.CreateCommand();
        score.CommandText = "INSERT INTO scores (name, player_id, score, reached) VALUES ($name, $id, $score, $reached);";
        var scoreName = score.Parameters.Add("$name", SqliteType.Text);
        var id = score.Parameters.Add("$id", SqliteType.Integer);
        var value = score.Parameters.Add("$score", SqliteType.Integer);
        var reached = score.Parameters.Add("$reached", SqliteType.Integer);
        for (int i = 0; i < players; i++)
        {
            accountName.Value = scoreName.Value = Name(i);
            id.Value = 100 + i;
            value.Value = Score(i);
            // Negative and different for every row, so equal scores still have a definite order:
            // indexes 0 and 100000 both score 0 but get -1 and -100001.
            reached.Value = -1 - (long)i;
            account.ExecuteNonQuery();
            score.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private static void FillPostgres(string database, int players)
    {
        using var connection = new NpgsqlConnection(database);
        connection.Open();
        using (var accounts = connection.BeginBinaryImport("COPY accounts (name, digest) FROM STDIN (FORMAT BINARY)"))
        {
            for (int i = 0; i < players; i++)
            {
                accounts.StartRow();
                accounts.Write(Name(i));
                accounts.Write(new string('0', 32));
            }
            // Without Complete, disposing the importer cancels the COPY and its rows are dropped.
            accounts.Complete();
        }
        using (var scores = connection.BeginBinaryImport("COPY scores (name, player_id, score, reached) FROM STDIN (FORMAT BINARY)"))
        {
            for (int i = 0; i < players; i++)
            {
                scores.StartRow();
                scores.Write(Name(i));
                scores.Write(100 + i);
                scores.Write(Score(i));
                // Binary COPY converts nothing, so the .NET type written must match the column: a
                // long here, an int for the id and score.
                scores.Write(-1 - (long)i);
            }
            scores.Complete();
        }
        // Refreshes the planner's statistics now, so that queries are planned for the filled
        // tables.
        using var analyze = new NpgsqlCommand("ANALYZE;", connection);
        analyze.ExecuteNonQuery();
    }
}
