using System.Globalization;
using Npgsql;

namespace Driftline.Bench.Server;

/// <summary>
/// What the score list's query costs PostgreSQL right now: its plan and time from EXPLAIN ANALYZE, and the
/// dead row versions the table and its rank index carry. Every raise of a listed best writes a new row
/// version and a new index entry (the score is indexed, so the update cannot stay on its page), and the
/// list's index scan walks past the dead ones until vacuum removes them.
/// </summary>
internal static class PlanProbe
{
    public sealed record Plan(bool UsesIndex, double Ms, long Buffers, long DeadRows);

    public static Plan Measure(string database)
    {
        using var connection = new NpgsqlConnection(database);
        connection.Open();
        var lines = new List<string>();
        using (var explain = new NpgsqlCommand(
            "EXPLAIN (ANALYZE, BUFFERS) SELECT player_id, name, score FROM scores ORDER BY score DESC, reached ASC LIMIT 100;", connection))
        using (var reader = explain.ExecuteReader())
        {
            while (reader.Read()) lines.Add(reader.GetString(0));
        }
        Console.Error.WriteLine("plan:\n  " + string.Join("\n  ", lines));
        var plan = string.Join("\n", lines);
        double ms = double.Parse(System.Text.RegularExpressions.Regex.Match(plan, @"Execution Time: ([\d.]+)").Groups[1].Value, CultureInfo.InvariantCulture);
        var buffers = System.Text.RegularExpressions.Regex.Match(plan, @"Buffers: shared hit=(\d+)(?: read=(\d+))?");
        long pages = long.Parse(buffers.Groups[1].Value, CultureInfo.InvariantCulture)
            + (buffers.Groups[2].Success ? long.Parse(buffers.Groups[2].Value, CultureInfo.InvariantCulture) : 0);
        using var dead = new NpgsqlCommand("SELECT n_dead_tup FROM pg_stat_user_tables WHERE relname = 'scores';", connection);
        return new Plan(plan.Contains("scores_by_rank", StringComparison.Ordinal), ms, pages, Convert.ToInt64(dead.ExecuteScalar(), CultureInfo.InvariantCulture));
    }
}
