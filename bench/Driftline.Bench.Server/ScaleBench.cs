/*
 * Measures the leaderboard server at each store size and turns the figures into a report with
 * goals. For one size, RunAsync fills a database through a single server and then in bulk, starts
 * the replicas on it, runs the idle, mixed and submit-only loads, restarts one server and counts
 * the lost bests, which gives one Row. Build formats the rows after the last size. One Leaderboard
 * lives through the whole size, and the bests acknowledged in both submission loads must be handed
 * to it before CountLostAsync. Every server start picks a new port, so the Leaderboard is
 * retargeted after each restart.
 */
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
    /// <summary>
    /// Divided by the replica count with integer division, as are Reading and Wide, so all three
    /// must stay multiples of PostgresReplicas: 8 over 2 replicas gives 4 connections each, while 3
    /// replicas would silently drop to 2 each.
    /// </summary>
    public const int Submitting = 8;
    public const int Reading = 56;

    /// <summary>Replicas on PostgreSQL, side by side on one database, the load split evenly over them; SQLite has one.</summary>
    public const int PostgresReplicas = 2;

    /// <summary>Submitting connections of the capacity run: submissions alone, as many connections as the plain load uses.</summary>
    public const int Wide = 64;

    /// <summary>
    /// Rates are per second, latencies in milliseconds and Resident in bytes. Plan is null on
    /// SQLite. Errors adds up refused submissions, non-2xx list answers and socket errors of the
    /// server's idle, mixed and submit-only runs.
    /// </summary>
    public sealed record Row(int Players, double ListIdle, double NginxIdle, double ListMixed, double ListMixedP99, double Submits,
        double SubmitP99, double WideSubmits, double WideP99, CpuMeter.Usage MixedCpu, PlanProbe.Plan? Plan, long Resident, int Lost, long Errors);

    /// <summary>
    /// A null postgres selects SQLite files under the folder and a single server. Sizes should
    /// differ from each other, since the size is the only thing that sets one database name apart
    /// from the next.
    /// </summary>
    public static async Task<Report> RunAsync(string serverDll, PostgresServer? postgres, string folder, Func<Nginx> nginxFor, string wrkPath,
        IReadOnlyList<int> sizes, TimeSpan seconds)
    {
        int replicas = postgres is null ? 1 : PostgresReplicas;
        // wrk needs at least one connection per thread, so the thread count is capped by both the
        // connections and the cores: 64 connections on 8 cores run on 8 threads.
        var idle = new Wrk(wrkPath, threads: Math.Min(Submitting + Reading, Environment.ProcessorCount), Submitting + Reading);
        var readers = new Wrk(wrkPath, threads: Math.Min(Reading / replicas, Environment.ProcessorCount), Reading / replicas);
        // Threads equal connections and ignore the core count, because the submit script pairs
        // answers with paths only when each thread has one connection. Two replicas get 4 and 4
        // here, and 32 and 32 in the wide client.
        var submitters = new Wrk(wrkPath, threads: Submitting / replicas, Submitting / replicas);
        var wide = new Wrk(wrkPath, threads: Wide / replicas, Wide / replicas);
        var rows = new List<Row>();
        foreach (var size in sizes)
        {
            var database = postgres?.NewDatabase($"scale{size}") ?? Path.Combine(folder, $"scale{size}.db");
            var servers = new List<ServerProcess> { await ServerProcess.StartAsync(serverDll, database, Leaderboard.Secret) };
            var leaderboard = new Leaderboard(servers[0].BaseAddress);
            try
            {
                await leaderboard.FillAsync();
                // The bulk rows are written straight to the database, so the server is stopped
                // first and the ones started afterwards cannot hold a list cached before them. If
                // the bulk fill throws, the finally block disposes this server a second time,
                // which does nothing.
                await servers[0].DisposeAsync();
                // The size includes the tracked players already registered, so only the remainder
                // is added.
                Bulk.Fill(database, postgres is not null, size - Leaderboard.Players);
                servers = await StartAllAsync(serverDll, database, replicas);
                leaderboard.Retarget(servers[0].BaseAddress);
                // Fetched after the bulk fill, so that nginx serves the same bytes as the server
                // does in the idle run.
                var list = await leaderboard.ListBytesAsync();
                Nginx.Serve(folder, "list.txt", list);
                using var nginx = nginxFor();

                // A warm-up whose result is dropped: the measured run then starts with the list
                // already requested and the code paths exercised.
                idle.Run(servers[0].BaseAddress + "request.php", TimeSpan.FromSeconds(1));
                var listIdle = idle.Run(servers[0].BaseAddress + "request.php", seconds);
                var nginxIdle = idle.Run(nginx.Url("list.txt"), seconds);

                // Mixed: on every replica its share of the submitters and of the readers, all started together.
                var cpu = new CpuMeter(servers.Select(s => s.ProcessId).ToList(), postgres?.PostmasterId);
                // ToList starts the submitters here; left lazy, the query would not run until
                // WhenAll, after the readers had begun. The path lists are written on this thread,
                // outside Task.Run, so each one is complete before its wrk starts.
                var submitting = servers.Select((s, i) =>
                {
                    // Each replica needs its own folder, because the script and path files have
                    // the same names in every load and would overwrite each other.
                    var load = leaderboard.Submissions(Path.Combine(folder, $"mixed{size}-{i}"), submitters.Threads, seconds);
                    return Task.Run(() => submitters.Run(s.BaseAddress + "submit.php", seconds, load.ScriptPath, load.ScriptArgs));
                }).ToList();
                var reading = servers.Select(s => Task.Run(() => readers.Run(s.BaseAddress + "request.php", seconds))).ToList();
                var submitted = await Task.WhenAll(submitting);
                var read = await Task.WhenAll(reading);
                // Taken before the plan probe and the submit-only load, whose work would otherwise
                // count towards the mixed figures.
                var usage = cpu.Read(seconds);
                // Measured before the submit-only load, so the dead rows it reports come from no
                // later than the mixed load.
                var plan = postgres is null ? null : PlanProbe.Measure(database);
                var acks = submitted.Select(w => SubmitLoad.Read(w.Output)).ToList();
                foreach (var a in acks) leaderboard.Acknowledge(a.Best);
                // The largest single replica, not the sum of them.
                var resident = servers.Max(s => s.ResidentBytes());

                // Capacity: submissions alone over every replica, with as many connections as the plain load.
                double wideRate, wideP99;
                long wideRefused, wideSocket;
                {
                    // WhenAll enumerates the query itself, so no ToList is needed to start every
                    // replica's run.
                    var wideRuns = await Task.WhenAll(servers.Select((s, i) =>
                    {
                        var load = leaderboard.Submissions(Path.Combine(folder, $"wide{size}-{i}"), wide.Threads, seconds);
                        return Task.Run(() => wide.Run(s.BaseAddress + "submit.php", seconds, load.ScriptPath, load.ScriptArgs));
                    }));
                    var wideAcks = wideRuns.Select(w => SubmitLoad.Read(w.Output)).ToList();
                    foreach (var a in wideAcks) leaderboard.Acknowledge(a.Best);
                    // Counts acknowledgements rather than wrk's own request rate, which would
                    // include refusals and the health requests sent once a path list runs out. For
                    // example, 60,000 acknowledged in 10 s is 6,000/s.
                    wideRate = wideAcks.Sum(a => a.Acked) / seconds.TotalSeconds;
                    // Percentiles of separate runs cannot be added, so the worst replica stands
                    // for all of them.
                    wideP99 = wideRuns.Max(w => w.P99Ms);
                    wideRefused = wideAcks.Sum(a => a.Refused);
                    wideSocket = wideRuns.Sum(w => w.SocketErrors);
                }

                // Durable: read back after a restart of the servers.
                foreach (var s in servers) await s.DisposeAsync();
                // One server is enough to read back, since the replicas shared one database. Being
                // a new process, it has nothing cached from the loads and must answer from what
                // was stored.
                servers = await StartAllAsync(serverDll, database, 1);
                leaderboard.Retarget(servers[0].BaseAddress);
                var lost = await leaderboard.CountLostAsync();
                // Rates are summed over the replicas, while each p99 is that of the slowest
                // replica.
                rows.Add(new Row(size, listIdle.RequestsPerSecond, nginxIdle.RequestsPerSecond, read.Sum(r => r.RequestsPerSecond), read.Max(r => r.P99Ms),
                    acks.Sum(a => a.Acked) / seconds.TotalSeconds, submitted.Max(s => s.P99Ms), wideRate, wideP99, usage, plan, resident, lost,
                    listIdle.Non2xx + listIdle.SocketErrors + read.Sum(r => r.Non2xx + r.SocketErrors) + acks.Sum(a => a.Refused)
                    + submitted.Sum(s => s.SocketErrors) + wideRefused + wideSocket));
                // Progress goes to standard error after each size, leaving standard output alone.
                Console.Error.WriteLine($"scale: {rows[^1]}");
            }
            finally
            {
                // Stops whichever servers are current, the read-back one after a full pass or the
                // replicas after a failure. Disposing one twice is harmless.
                foreach (var s in servers) await s.DisposeAsync();
            }
        }
        return Build(rows, postgres is not null, seconds);
    }

    /// <summary>
    /// Starts one server at a time, each answering its health check before the next begins.
    /// FreePort releases the port it found, so starting them together could let two servers pick
    /// the same one.
    /// </summary>
    private static async Task<List<ServerProcess>> StartAllAsync(string serverDll, string database, int count)
    {
        var started = new List<ServerProcess>();
        for (int i = 0; i < count; i++) started.Add(await ServerProcess.StartAsync(serverDll, database, Leaderboard.Secret));
        return started;
    }

    /// <summary>
    /// Formats one table row and four goals per size. The PostgreSQL wording and column depend on
    /// onPostgres alone.
    /// </summary>
    private static Report Build(List<Row> rows, bool onPostgres, TimeSpan seconds)
    {
        // Applies to the total over all replicas, so on PostgreSQL two replicas have to reach
        // 10,000/s together.
        double submitGoal = onPostgres ? 10_000 : 5_000;
        int replicas = onPostgres ? PostgresReplicas : 1;
        // The cells must keep the order and number of the headings below. The plan cell is spread
        // in only on PostgreSQL, under the same condition as its heading, so a change to one needs
        // the other.
        var table = rows.Select(r => (IReadOnlyList<string>)
        [
            r.Players.ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
            Report.F(r.ListIdle, "0"), Report.F(r.NginxIdle, "0"), Report.F(r.ListIdle / r.NginxIdle, "0.00") + "×",
            Report.F(r.ListMixed, "0"), Report.F(r.ListMixed / r.NginxIdle, "0.00") + "×", Report.F(r.ListMixedP99, "0.00"),
            Report.F(r.Submits, "0"), Report.F(r.SubmitP99, "0.00"), Report.F(r.WideSubmits, "0"), Report.F(r.WideP99, "0.00"),
            $"{100 * r.MixedCpu.IdleShare:0} % idle; cores: server{(onPostgres ? "s" : "")} {r.MixedCpu.ServerCores:0.0}" + (onPostgres ? $", PostgreSQL {r.MixedCpu.PostgresCores:0.0}" : ""),
            .. onPostgres ? (IReadOnlyList<string>)[r.Plan is { } p ? $"{(p.UsesIndex ? "index" : "no index")}, {p.Ms:0.000} ms, {p.Buffers} pages, {p.DeadRows} dead rows" : "-"] : [],
            Report.F(r.Resident / 1048576.0, "0"), $"{r.Lost}", $"{r.Errors}",
        ]).ToList();
        var report = new Report(onPostgres ? "7. Scale on PostgreSQL: players in the store, two replicas" : "6. Scale on SQLite: players in the store")
            .Table(["Players", "List idle req/s", "nginx req/s", "List/nginx", "List mixed req/s", "Mixed/nginx", "List mixed p99 ms",
                "Submissions/s (mixed)", "Submit p99 ms", $"Submissions/s ({Wide} conns, alone)", "p99 ms", "CPU during the mixed load",
                .. onPostgres ? (IReadOnlyList<string>)["List query after the mixed load"] : [], "Server RSS MiB", "Lost", "Errors"], table)
            .Note($"Each size is a new store: {Leaderboard.Players} tracked players who hold the listed rows, the rest filled " +
                  (onPostgres ? "by COPY" : "in one transaction") + " with lower bests. Idle: nothing written, the list served from the server's " +
                  $"cache, {Submitting + Reading} connections to one replica, beside nginx serving the same bytes with the same client. Mixed: {Submitting} " +
                  $"submitting connections (every submission a new best of a tracked player, so it changes the listed rows and the list is " +
                  $"rebuilt, one rebuild at a time) and {Reading} reading ones at once, {seconds.TotalSeconds:0} s" +
                  (onPostgres ? $", split evenly over {replicas} replicas on one database (the list figure is their sum, set against nginx's idle figure)" : "") +
                  $". Alone: {Wide} submitting connections and nothing else" + (onPostgres ? $", {Wide / replicas} on each replica" : "") +
                  ". Submissions counted are those acknowledged (after their commit); Lost counts tracked players whose acknowledged best was missing " +
                  "after a restart of the server. CPU: the machine's idle share during the mixed load and the cores kept busy on average by the server" +
                  (onPostgres ? "s and by PostgreSQL" : "") + " (wrk, on the same cores, has ended when they are read). " +
                  (onPostgres ? "The list query is EXPLAIN (ANALYZE, BUFFERS) of the list's query right after the mixed load, with the table's dead row versions. PostgreSQL with fsync and synchronous commit on."
                              : "SQLite with synchronous = FULL."));
        foreach (var r in rows)
        {
            // The mixed rate is also held against nginx's idle rate: with nginx at 80,000/s, both
            // list rates must reach 40,000/s. A rate missing from wrk's output is NaN, which makes
            // the comparison false and fails the goal.
            report.Goal($"{r.Players:N0} players: list ≥ 0.5× nginx idle and mixed", r.ListIdle >= 0.5 * r.NginxIdle && r.ListMixed >= 0.5 * r.NginxIdle,
                $"{r.ListIdle / r.NginxIdle:0.00}×, {r.ListMixed / r.NginxIdle:0.00}×");
            string over = onPostgres ? $" across {replicas} replicas" : "";
            report.Goal($"{r.Players:N0} players: submissions ≥ {submitGoal:0}/s{over}, alone ({Wide} connections)", r.WideSubmits >= submitGoal, $"{r.WideSubmits:0}/s");
            report.Goal($"{r.Players:N0} players: submissions ≥ {submitGoal:0}/s{over} under the mixed load ({Submitting} connections)", r.Submits >= submitGoal, $"{r.Submits:0}/s");
            report.Goal($"{r.Players:N0} players: nothing acknowledged lost", r.Lost == 0, $"{r.Lost}");
        }
        return report;
    }
}
