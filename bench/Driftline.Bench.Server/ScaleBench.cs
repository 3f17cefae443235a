namespace Driftline.Bench.Server;

/// <summary>
/// The score list and submissions as the store grows: at each size a fresh store holds that many
/// registered players with scores, and the server is measured with nothing written (the list served
/// from its cache) and under a mixed load (submitting and reading connections at once, every
/// submission a new best of a listed player, so each one changes the list and it is rebuilt), beside
/// nginx serving the same bytes.
/// </summary>
internal static class ScaleBench
{
    public const int Submitting = 8;
    public const int Reading = 56;

    public sealed record Row(int Players, double ListIdle, double NginxIdle, double ListMixed, double ListMixedP99, double Submits,
        double SubmitP99, long Resident, int Lost, long Errors);

    public static async Task<Report> RunAsync(string serverDll, PostgresServer? postgres, string folder, Func<Nginx> nginxFor, string wrkPath,
        IReadOnlyList<int> sizes, TimeSpan seconds)
    {
        var idle = new Wrk(wrkPath, threads: Math.Min(Submitting + Reading, Environment.ProcessorCount), Submitting + Reading);
        var readers = new Wrk(wrkPath, threads: Math.Min(Reading, Environment.ProcessorCount), Reading);
        var submitters = new Wrk(wrkPath, threads: Submitting, Submitting);
        var rows = new List<Row>();
        foreach (var size in sizes)
        {
            var database = postgres?.NewDatabase($"scale{size}") ?? Path.Combine(folder, $"scale{size}.db");
            var server = await ServerProcess.StartAsync(serverDll, database, Leaderboard.Secret);
            var leaderboard = new Leaderboard(server.BaseAddress);
            try
            {
                await leaderboard.FillAsync();
                await server.DisposeAsync();
                Bulk.Fill(database, postgres is not null, size - Leaderboard.Players);
                server = await ServerProcess.StartAsync(serverDll, database, Leaderboard.Secret);
                leaderboard.Retarget(server.BaseAddress);
                var list = await leaderboard.ListBytesAsync();
                Nginx.Serve(folder, "list.txt", list);
                using var nginx = nginxFor();

                idle.Run(server.BaseAddress + "request.php", TimeSpan.FromSeconds(1));
                var listIdle = idle.Run(server.BaseAddress + "request.php", seconds);
                var nginxIdle = idle.Run(nginx.Url("list.txt"), seconds);

                var load = leaderboard.Submissions(Path.Combine(folder, $"mixed{size}"), Submitting, seconds);
                var submitting = Task.Run(() => submitters.Run(server.BaseAddress + "submit.php", seconds, load.ScriptPath, load.ScriptArgs));
                var reading = Task.Run(() => readers.Run(server.BaseAddress + "request.php", seconds));
                var (submitted, read) = (await submitting, await reading);
                var acks = SubmitLoad.Read(submitted.Output);
                leaderboard.Acknowledge(acks.Best);
                var resident = server.ResidentBytes();
                // Durable: read back after a restart of the server.
                await server.DisposeAsync();
                server = await ServerProcess.StartAsync(serverDll, database, Leaderboard.Secret);
                leaderboard.Retarget(server.BaseAddress);
                var lost = await leaderboard.CountLostAsync();
                rows.Add(new Row(size, listIdle.RequestsPerSecond, nginxIdle.RequestsPerSecond, read.RequestsPerSecond, read.P99Ms,
                    acks.Acked / seconds.TotalSeconds, submitted.P99Ms, resident, lost,
                    listIdle.Non2xx + listIdle.SocketErrors + read.Non2xx + read.SocketErrors + acks.Refused + submitted.SocketErrors));
                Console.Error.WriteLine($"scale: {rows[^1]}");
            }
            finally
            {
                await server.DisposeAsync();
            }
        }
        return Build(rows, postgres is not null, seconds);
    }

    private static Report Build(List<Row> rows, bool onPostgres, TimeSpan seconds)
    {
        double submitGoal = onPostgres ? 10_000 : 5_000;
        var table = rows.Select(r => (IReadOnlyList<string>)
        [
            r.Players.ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
            Report.F(r.ListIdle, "0"), Report.F(r.NginxIdle, "0"), Report.F(r.ListIdle / r.NginxIdle, "0.00") + "×",
            Report.F(r.ListMixed, "0"), Report.F(r.ListMixed / r.NginxIdle, "0.00") + "×", Report.F(r.ListMixedP99, "0.00"),
            Report.F(r.Submits, "0"), Report.F(r.SubmitP99, "0.00"), Report.F(r.Resident / 1048576.0, "0"), $"{r.Lost}", $"{r.Errors}",
        ]).ToList();
        var report = new Report(onPostgres ? "7. Scale on PostgreSQL: players in the store" : "6. Scale on SQLite: players in the store")
            .Table(["Players", "List idle req/s", "nginx req/s", "List/nginx", "List mixed req/s", "Mixed/nginx", "List mixed p99 ms",
                "Submissions/s (mixed)", "Submit p99 ms", "Server RSS MiB", "Lost", "Errors"], table)
            .Note($"Each size is a new store: {Leaderboard.Players} tracked players who hold the listed rows, the rest filled " +
                  (onPostgres ? "by COPY" : "in one transaction") + " with lower bests. Idle: nothing written, the list served from the server's " +
                  $"cache, {Submitting + Reading} connections, beside nginx serving the same bytes with the same client. Mixed: {Submitting} " +
                  $"submitting connections (every submission a new best of a tracked player, so it changes the listed rows and the list is " +
                  $"rebuilt, one rebuild at a time) and {Reading} reading ones at once, {seconds.TotalSeconds:0} s. Submissions counted are those " +
                  "acknowledged (after their commit); Lost counts tracked players whose acknowledged best was missing after a restart of the server. " +
                  (onPostgres ? "One replica; PostgreSQL with fsync and synchronous commit on." : "SQLite with synchronous = FULL."));
        foreach (var r in rows)
        {
            report.Goal($"{r.Players:N0} players: list ≥ 0.5× nginx idle and mixed", r.ListIdle >= 0.5 * r.NginxIdle && r.ListMixed >= 0.5 * r.NginxIdle,
                $"{r.ListIdle / r.NginxIdle:0.00}×, {r.ListMixed / r.NginxIdle:0.00}×");
            report.Goal($"{r.Players:N0} players: submissions ≥ {submitGoal:0}/s under the mixed load" + (onPostgres ? " (goal for two replicas; one measured)" : ""),
                r.Submits >= submitGoal, $"{r.Submits:0}/s");
            report.Goal($"{r.Players:N0} players: nothing acknowledged lost", r.Lost == 0, $"{r.Lost}");
        }
        return report;
    }
}
