using System.Globalization;
using Npgsql;

namespace Driftline.Server.Storage;

// The daily road's boards: a best of a day, with its ghost, raised in the transaction that spends its
// run, and announced to every replica as the other bests are, on a channel of its own.
internal sealed partial class PostgresStore
{
    /// <summary>The notifications of raised bests of a day.</summary>
    private const string DailyChannel = "driftline_daily";

    /// <summary>Most rows of dropped days deleted by one settlement, so that none waits on a long delete; each adds one row at most.</summary>
    private const int DailyDropBatch = 16;

    public async Task<WriteOutcome> SettleDailyRunAsync(string runId, int playerId, int verifiedScore, string day, byte[] ghost, string dropBefore, CancellationToken cancellationToken)
    {
        RankedRow? raised = null, raisedOfDay = null;
        var outcome = await WriteAsync(cancellationToken, async connection =>
        {
            // A session found broken runs this again on a new one; nothing of the first attempt stands.
            raised = raisedOfDay = null;
            // As a plain settlement, with the day's best beside the verified one; both notifications go
            // with the commit. The run's row lock makes a second settlement wait and find it settled.
            await using (var command = Command(connection, """
                WITH spent AS (
                    UPDATE runs SET settled = true, accepted_score = $2 WHERE id = $1 AND NOT settled RETURNING name
                ), raised AS (
                    INSERT INTO verified_scores (name, player_id, score, reached)
                    SELECT name, $3, $2, nextval('verified_reached') FROM spent
                    ON CONFLICT (name) DO UPDATE
                        SET player_id = excluded.player_id, score = excluded.score, reached = excluded.reached
                        WHERE excluded.score > verified_scores.score
                    RETURNING name, reached
                ), of_day AS (
                    INSERT INTO daily_scores (day, name, player_id, score, reached, ghost)
                    SELECT $6, name, $3, $2, nextval('daily_reached'), $7 FROM spent
                    ON CONFLICT (day, name) DO UPDATE
                        SET player_id = excluded.player_id, score = excluded.score, reached = excluded.reached, ghost = excluded.ghost
                        WHERE excluded.score > daily_scores.score
                    RETURNING name, reached
                )
                SELECT (SELECT name FROM spent), (SELECT reached FROM raised), (SELECT reached FROM of_day),
                    (SELECT pg_notify($4, concat_ws(E'\t', $5::text, reached::text, $2::text, $3::text, name)) FROM raised),
                    (SELECT pg_notify($8, concat_ws(E'\t', $5::text, $6::text, reached::text, $2::text, $3::text, name)) FROM of_day);
                """, runId, verifiedScore, playerId, VerifiedChannel, self, day, ghost, DailyChannel))
            {
                await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
                await reader.ReadAsync(cancellationToken).ConfigureAwait(false);
                if (reader.IsDBNull(0)) return WriteOutcome.RunAlreadyUsed;
                var name = reader.GetString(0);
                if (!reader.IsDBNull(1)) raised = new RankedRow(new ScoreRow(playerId, name, verifiedScore), reader.GetInt64(1));
                if (!reader.IsDBNull(2)) raisedOfDay = new RankedRow(new ScoreRow(playerId, name, verifiedScore), reader.GetInt64(2));
            }
            await ExecuteAsync(connection, """
                DELETE FROM daily_scores WHERE (day, name) IN (SELECT day, name FROM daily_scores WHERE day < $1 LIMIT $2);
                """, cancellationToken, dropBefore, DailyDropBatch).ConfigureAwait(false);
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

    /// <summary>The kept board of the day, or, while nobody listens for other replicas' bests, the database's.</summary>
    public async ValueTask<IReadOnlyList<ScoreRow>> TopOfDayAsync(string day, CancellationToken cancellationToken)
    {
        if (listenerUp) return await dailyTop.ReadAsync(day, cancellationToken).ConfigureAwait(false);
        var ranked = await ReadAsync(connection => QueryTopOfDayAsync(connection, day, cancellationToken), cancellationToken).ConfigureAwait(false);
        return ranked.Select(r => r.Row).ToList();
    }

    public ValueTask<byte[]?> GhostOfAsync(string day, string name, CancellationToken cancellationToken) =>
        ReadAsync(async connection => await ScalarAsync(connection, "SELECT ghost FROM daily_scores WHERE day = $1 AND name = $2;", cancellationToken, day, name)
            .ConfigureAwait(false) as byte[], cancellationToken);

    private async Task<IReadOnlyList<RankedRow>> QueryTopOfDayAsync(NpgsqlConnection connection, string day, CancellationToken cancellationToken)
    {
        await using var command = Command(connection,
            "SELECT player_id, name, score, reached FROM daily_scores WHERE day = $1 ORDER BY score DESC, reached ASC LIMIT $2;", day, options.ListSize);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        var rows = new List<RankedRow>();
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            rows.Add(new RankedRow(new ScoreRow(reader.GetInt32(0), reader.GetString(1), reader.GetInt32(2)), reader.GetInt64(3)));
        }
        return rows;
    }

    /// <summary>"sender, day, reached, score, id, name", tab-separated, the name last; anything else forgets every day's board.</summary>
    private void NotifiedOfDay(string payload)
    {
        var parts = payload.Split('\t', 6);
        if (parts.Length == 6 && parts[0] == self) return;
        if (parts.Length == 6 && long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var reached)
            && int.TryParse(parts[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score)
            && int.TryParse(parts[4], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var playerId))
        {
            dailyTop.Stored(parts[1], new RankedRow(new ScoreRow(playerId, parts[5], score), reached));
        }
        else
        {
            dailyTop.Invalidate();
        }
    }
}
