/*
 * Turns the collected figures of the single-server load test into a report section: a table, two
 * notes and three goals. Build averages the list and nginx rounds, derives the submission rate
 * from acknowledgements, and uses Row to lay out each table line. Nothing is measured here; the
 * caller supplies everything in Figures.
 */
namespace Driftline.Bench.Server;

/// <summary>The server's section of the results.</summary>
internal static class ServerReport
{
    /// <summary>
    /// A share of nginx's average rate; reaching it exactly is enough.
    /// </summary>
    public const double ListShareGoal = 0.5;
    /// <summary>
    /// Acknowledged submissions per second, which must be exceeded: exactly 5000 fails.
    /// </summary>
    public const double SubmitGoal = 5000;

    /// <summary>
    /// List and Nginx hold one result per round and are paired by index. Length is the duration the
    /// acknowledged count is divided by, so it must be that of the submission load too.
    /// </summary>
    public sealed record Figures(
        Wrk ListClient, Wrk SubmitClient, TimeSpan Length, int ListBytes, List<WrkResult> List, List<WrkResult> Nginx,
        WrkResult Submit, long Acked, long Refused, long Exhausted, int PlayersAcknowledged, int LostLive, int LostRestart, long KillAcked, int LostKill, int Players, bool OnPostgres);

    /// <summary>
    /// The last goal needs all three lost counts at zero and also no socket errors in the
    /// submission run, so it can fail with no player short.
    /// </summary>
    public static Report Build(Figures f)
    {
        // Average throws on an empty list, so at least one round of each is required. Rounds of
        // 30,000 and 34,000 give 32,000/s, which passes against an nginx average of 60,000
        // (0.53×).
        double listRate = f.List.Average(r => r.RequestsPerSecond), nginxRate = f.Nginx.Average(r => r.RequestsPerSecond);
        double submitRate = f.Acked / f.Length.TotalSeconds;
        var rows = new List<IReadOnlyList<string>>();
        // Runs over the server's rounds and indexes nginx's with the same number, so Nginx must
        // have at least as many entries as List.
        for (int i = 0; i < f.List.Count; i++)
        {
            rows.Add(Row($"server `request.php`, round {i + 1}", f.List[i], f.List[i].RequestsPerSecond));
            rows.Add(Row($"nginx, static {f.ListBytes}-byte file, round {i + 1}", f.Nginx[i], f.Nginx[i].RequestsPerSecond));
        }
        // Shows the acknowledged rate in place of wrk's, which also counts refused requests and
        // those sent after a list ran out.
        rows.Add(Row("server `submit.php` (acknowledged)", f.Submit, submitRate));
        return new Report(f.OnPostgres ? "5. Leaderboard server on PostgreSQL under load" : "4. Leaderboard server under load")
            .Table(["Load", "Requests/s", "p50 ms", "p90 ms", "p99 ms", "Max ms", "Errors"], rows)
            .Note($"wrk on 127.0.0.1, {f.Length.TotalSeconds:0} s a round: the score list and the static file with " +
                  $"{f.ListClient.Threads} threads and {f.ListClient.Connections} connections, alternating; submissions with " +
                  $"{f.SubmitClient.Connections} threads of one connection each, every request a fresh valid hash. The server runs as its own " +
                  $"executable (rate limit off, warnings-only logging) on " +
                  (f.OnPostgres ? "a PostgreSQL server of the benchmark's own on loopback (fsync and synchronous commit on), one replica; " : "SQLite; ") +
                  $"nginx with one worker per core. {f.Acked} submissions acknowledged, " +
                  $"{f.Refused} refused, {f.Exhausted} sent after a thread's list ran out; {f.Players} players on the list, " +
                  $"{f.PlayersAcknowledged} of them with a new best acknowledged during the load.")
            .Note($"Lost acknowledged bests: {f.LostLive} right after the load, {f.LostRestart} after a restart, " +
                  $"{f.LostKill} after the process was killed (SIGKILL) in the middle of a second load that had {f.KillAcked} acknowledged. " +
                  "The list is served from the cache throughout the list rounds (nothing is written then); during the submissions it is rebuilt whenever a new best enters it.")
            .Goal($"score list at least {ListShareGoal:0.0}× nginx's rate", listRate >= ListShareGoal * nginxRate,
                  $"{listRate:0} vs {nginxRate:0} req/s ({listRate / nginxRate:0.00}×)")
            .Goal($"submissions above {SubmitGoal:0} per second", submitRate > SubmitGoal, $"{submitRate:0}/s")
            .Goal("nothing acknowledged lost (after load, restart, kill)", f.LostLive == 0 && f.LostRestart == 0 && f.LostKill == 0 && f.Submit.SocketErrors == 0,
                  $"{f.LostLive}, {f.LostRestart}, {f.LostKill} players short; {f.Submit.SocketErrors} socket errors");
    }

    /// <summary>
    /// The rate is a separate parameter because the submission row does not use the one in the
    /// result. The cells follow the order of the headings in Build, with non-2xx answers and socket
    /// errors joined in the last.
    /// </summary>
    private static List<string> Row(string name, WrkResult r, double rate) =>
        [name, Report.F(rate, "0"), Report.F(r.P50Ms, "0.00"), Report.F(r.P90Ms, "0.00"), Report.F(r.P99Ms, "0.00"), Report.F(r.MaxMs, "0.00"), $"{r.Non2xx + r.SocketErrors}"];
}
