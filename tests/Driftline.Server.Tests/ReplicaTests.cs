using System.Net;
using Driftline.Server.Tests.Support;
using Npgsql;
using static Driftline.Server.Tests.Support.GameRequests;

namespace Driftline.Server.Tests;

/// <summary>Several servers on one PostgreSQL database answer as one, and ride out a restart of the database.</summary>
[Collection(PostgresCollection.Name)]
public sealed class ReplicaTests(PostgresCluster postgres)
{
    [SkippableFact]
    public async Task One_name_registered_through_two_replicas_at_once_one_wins_and_the_other_gets_409()
    {
        var database = await postgres.NewDatabaseAsync();
        await using var a = await postgres.StartAsync(database: database);
        await using var b = await postgres.StartAsync(database: database);
        for (var i = 0; i < 20; i++)
        {
            var name = $"twin{i}";
            var answers = await Task.WhenAll(a.GetAsync(Register(name, "from a")), b.GetAsync(Register(name, "from b")));
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.Conflict], answers.Select(answer => answer.Status).Order());
            var winner = answers[0].Status == HttpStatusCode.OK ? "from a" : "from b";
            Assert.Equal($"{name}\t{Md5(winner)}\n", await a.OkAsync(UserRow(name)));
            Assert.Equal($"{name}\t{Md5(winner)}\n", await b.OkAsync(UserRow(name)));
        }
    }

    public static TheoryData<string, string, HttpStatusCode> Replays => new()
    {
        { "the same submission again", Submit(31, "bob", 123), HttpStatusCode.OK },
        { "the same signature with another id", Submit(77, "bob", 123), HttpStatusCode.Conflict },
        { "the signature shifted onto another player", Submit("31", "bob1", "23", hash: Md5("bob" + "123" + Secret)), HttpStatusCode.Conflict },
        { "the registration again", Register("bob", "pw"), HttpStatusCode.Conflict },
    };

    [SkippableTheory]
    [MemberData(nameof(Replays))]
    public async Task Signature_used_on_one_replica_counts_as_used_on_the_other(string @case, string replay, HttpStatusCode expected)
    {
        var database = await postgres.NewDatabaseAsync();
        await using var a = await postgres.StartAsync(database: database);
        await using var b = await postgres.StartAsync(database: database);
        await a.OkAsync(Register("bob", "pw"));
        await a.OkAsync(Register("bob1", "pw1"));
        await a.OkAsync(Submit(31, "bob", 123));
        var before = a.Snapshot();

        var (status, body) = await b.GetAsync(replay);

        Assert.True(status == expected, $"{@case}: {(int)status} {body}");
        Assert.Equal(before, b.Snapshot());
        Assert.Equal("31\tbob\t123\n", await b.ScoreListAsync());
    }

    [SkippableFact]
    public async Task New_best_on_one_replica_shows_in_the_other_replicas_cached_list_within_one_second()
    {
        var database = await postgres.NewDatabaseAsync();
        await using var a = await postgres.StartAsync(database: database);
        await using var b = await postgres.StartAsync(database: database);
        await a.OkAsync(Register("ann", "pw"));
        await a.OkAsync(Register("ben", "pw"));
        await a.OkAsync(Submit(11, "ann", 100));
        foreach (var (name, id, score) in new[] { ("ben", 12, 150), ("ann", 11, 200), ("ben", 12, 201) })
        {
            // b has read, and so cached, the list before the new best.
            var old = await b.ScoreListAsync();
            Assert.Equal(old, await b.ScoreListAsync());
            await a.OkAsync(Submit(id, name, score));
            var expected = await a.ScoreListAsync();
            Assert.StartsWith($"{id}\t{name}\t{score}\n", expected, StringComparison.Ordinal);
            Assert.True(await Eventually(async () => await b.ScoreListAsync() == expected, TimeSpan.FromSeconds(1)),
                $"replica b still lists\n{await b.ScoreListAsync()}instead of\n{expected}");
        }
    }

    public static TheoryData<string, int, bool> BestsAtTheFullListsEnd => new()
    {
        { "one point above the last row", 301, true },
        { "tying the last row, reached later", 300, false },
        { "below the last row", 299, false },
    };

    [SkippableTheory]
    [MemberData(nameof(BestsAtTheFullListsEnd))]
    public async Task A_best_at_the_end_of_a_full_list_shows_on_the_other_replica_exactly_when_it_enters_the_list(string @case, int score, bool enters)
    {
        var database = await postgres.NewDatabaseAsync();
        await using var a = await postgres.StartAsync(options => options.ListSize = 2, database);
        await using var b = await postgres.StartAsync(options => options.ListSize = 2, database);
        foreach (var (name, id, best) in new[] { ("ann", 11, 400), ("ben", 12, 300), ("cid", 13, 200) })
        {
            await a.OkAsync(Register(name, "pw"));
            await a.OkAsync(Submit(id, name, best));
        }
        // Both have read, and so cached, the full list; the new best is sent through the one that did not list cid before.
        Assert.Equal("11\tann\t400\n12\tben\t300\n", await a.ScoreListAsync());
        Assert.Equal("11\tann\t400\n12\tben\t300\n", await b.ScoreListAsync());

        await b.OkAsync(Submit(13, "cid", score));

        var expected = enters ? $"11\tann\t400\n13\tcid\t{score}\n" : "11\tann\t400\n12\tben\t300\n";
        Assert.Equal(expected, await b.ScoreListAsync());
        Assert.True(await Eventually(async () => await a.ScoreListAsync() == expected, TimeSpan.FromSeconds(1)),
            $"{@case}: replica a still lists\n{await a.ScoreListAsync()}instead of\n{expected}");
        // What the replicas keep is what the database holds.
        await using var fresh = await postgres.StartAsync(options => options.ListSize = 2, database);
        Assert.Equal(expected, await fresh.ScoreListAsync());
    }

    [SkippableFact]
    public async Task Bests_of_the_same_players_sent_through_two_replicas_in_opposite_orders_are_all_taken()
    {
        const int players = 6, clients = 12, rounds = 15;
        var database = await postgres.NewDatabaseAsync();
        // Two batch slots a replica, so that the bests arriving while both are busy do share commits.
        static void Batching(LeaderboardOptions options)
        {
            options.MaxConnectionsPerClient = 1000;
            options.PostgresWriteBatches = 2;
        }
        await using var a = await postgres.StartAsync(Batching, database);
        await using var b = await postgres.StartAsync(Batching, database);
        for (var p = 0; p < players; p++) await a.OkAsync(Register($"racer{p}", "pw"));

        // Each replica gets many bests of every player at once, so they share commits, with the players
        // in ascending order on one replica and descending on the other: two commits that took their
        // player rows in the order they came would wait for each other for good.
        var score = 0;
        var sends = new List<Task<(HttpStatusCode Status, string Body)>>();
        for (var round = 0; round < rounds; round++)
        {
            for (var c = 0; c < clients; c++)
            {
                var replica = c % 2 == 0 ? a : b;
                var p = c % 2 == 0 ? c / 2 % players : players - 1 - c / 2 % players;
                sends.Add(replica.GetAsync(Submit(10 + p, $"racer{p}", ++score)));
            }
        }
        var answers = await Task.WhenAll(sends);

        Assert.All(answers, answer => Assert.Equal(HttpStatusCode.OK, answer.Status));
    }

    [SkippableFact]
    public async Task A_new_best_of_the_day_through_one_replica_shows_on_the_others_cached_board_within_a_second()
    {
        var database = await postgres.NewDatabaseAsync();
        var clock = new ManualClock();
        void Configure(LeaderboardOptions options)
        {
            options.Clock = clock;
            options.RunWallTimeMargin = TimeSpan.FromHours(1);
        }
        await using var a = await postgres.StartAsync(Configure, database);
        await using var b = await postgres.StartAsync(Configure, database);
        var day = Game.DailyRoad.Name(clock.GetUtcNow().UtcDateTime);
        await a.OkAsync(Register("ann", "pw"));
        var (run, seed) = await a.StartDailyRunAsync("ann", day);
        var played = PlayedRuns.Play(seed, day: day);
        // b has read, and so cached, the empty board.
        Assert.Equal("", await b.OkAsync(DayBoard(day)));
        Assert.Equal("", await b.OkAsync(DayBoard(day)));

        var (status, body) = await a.PostAsync(SubmitRun(run, "ann", played.Score), played.Record.Encode());

        Assert.True(status == HttpStatusCode.OK, body);
        var expected = $"{Game.PlayerId.Of("ann")}\tann\t{played.Score}\n";
        Assert.Equal(expected, await a.OkAsync(DayBoard(day)));
        Assert.True(await Eventually(async () => await b.OkAsync(DayBoard(day)) == expected, TimeSpan.FromSeconds(1)),
            $"replica b still shows\n{await b.OkAsync(DayBoard(day))}");
        Assert.Equal(HttpStatusCode.OK, (await b.GetBytesAsync(Ghost(day, "ann"))).Status);
    }

    [SkippableFact]
    public async Task Replicas_starting_together_on_a_new_database_upgrade_it_once()
    {
        var database = await postgres.NewDatabaseAsync();
        var servers = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => postgres.StartAsync(database: database)));
        try
        {
            foreach (var server in servers) Assert.Equal("ok\n", await server.OkAsync("health"));
            await servers[0].OkAsync(Register("ann", "pw"));
            await servers[3].OkAsync(Submit(11, "ann", 5));
            await using var connection = new NpgsqlConnection(database + ";Pooling=false");
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand("SELECT string_agg(version::text, ',' ORDER BY version) FROM schema_version;", connection);
            Assert.Equal(string.Join(",", Enumerable.Range(1, Storage.PostgresSchema.Latest)), await command.ExecuteScalarAsync());
        }
        finally
        {
            foreach (var server in servers) await server.DisposeAsync();
        }
    }

    [SkippableFact]
    public async Task During_a_restart_of_postgres_writes_get_503_with_retry_after_then_replicas_carry_on_by_themselves()
    {
        var database = await postgres.NewDatabaseAsync();
        var later = await postgres.NewDatabaseAsync();
        await using var a = await postgres.StartAsync(database: database);
        await using var b = await postgres.StartAsync(database: database);
        await a.OkAsync(Register("ann", "pw"));
        await a.OkAsync(Submit(11, "ann", 100));
        Assert.Equal("11\tann\t100\n", await b.ScoreListAsync());
        TestServer? startedDuringTheOutage = null;
        string[] writes = [Submit(11, "ann", 300), Register("cat", "pw")];

        await postgres.StopPostgresAsync();
        try
        {
            foreach (var server in new[] { a, b })
            {
                foreach (var url in writes.Append(UserRow("ann")).Append("health"))
                {
                    using var response = await server.Http.GetAsync(url);
                    Assert.True(response.StatusCode == HttpStatusCode.ServiceUnavailable, $"{url}: {(int)response.StatusCode}");
                    Assert.NotNull(response.Headers.RetryAfter?.Delta);
                }
            }
            // A replica may start while the database is down; it is not ready until the database answers.
            startedDuringTheOutage = await postgres.StartAsync(database: later);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await startedDuringTheOutage.GetAsync("health")).Status);
        }
        finally
        {
            await postgres.StartPostgresAsync();
        }

        await using (startedDuringTheOutage)
        {
            foreach (var server in new[] { a, b, startedDuringTheOutage! })
            {
                Assert.Equal("ok\n", await server.OkAsync("health"));
                Assert.Equal(server == startedDuringTheOutage ? "" : $"ann\t{Md5("pw")}\n", await server.OkAsync(UserRow("ann")));
            }
            await startedDuringTheOutage!.OkAsync(Register("dan", "pw"));
        }
        // Nothing refused during the outage was stored, so the same requests count now.
        Assert.Equal("11\tann\t100\n", await a.ScoreListAsync());
        foreach (var url in writes) await b.OkAsync(url);
        Assert.True(await Eventually(async () => await a.ScoreListAsync() == "11\tann\t300\n", TimeSpan.FromSeconds(5)), "a listens again");

        // Restarted with no request in between, so the pools still hold the sessions the old server ended.
        await postgres.StopPostgresAsync();
        await postgres.StartPostgresAsync();
        foreach (var server in new[] { a, b })
        {
            Assert.Equal($"ann\t{Md5("pw")}\n", await server.OkAsync(UserRow("ann")));
            await server.OkAsync(Register(server == a ? "eli" : "fay", "pw"));
        }
    }

    [SkippableFact]
    public async Task Used_hashes_older_than_used_hash_days_are_forgotten_and_their_replay_changes_nothing()
    {
        var database = await postgres.NewDatabaseAsync();
        await using (var first = await postgres.StartAsync(database: database))
        {
            await first.OkAsync(Register("bob", "pw"));
            await first.OkAsync(Submit(31, "bob", 123));
            await first.OkAsync(Register("eve", "pw"));
        }
        await Sql(database, "UPDATE used_hashes SET used_at = now() - interval '100 days';");
        await using (var keeping = await postgres.StartAsync(options => options.UsedHashDays = 0, database))
        {
            Assert.Equal(HttpStatusCode.Conflict, (await keeping.GetAsync(Submit(77, "bob", 123))).Status);
        }

        await using var server = await postgres.StartAsync(options => options.UsedHashDays = 30, database);
        Assert.True(await Eventually(async () => await Sql(database, "SELECT count(*) FROM used_hashes;") is 0L, TimeSpan.FromSeconds(30)));
        // Now spent signatures are unknown, yet what they signed is in the store already.
        await server.OkAsync(Submit(77, "bob", 123));
        Assert.Equal(HttpStatusCode.Conflict, (await server.GetAsync(Register("bob", "pw"))).Status);
        Assert.Equal("31\tbob\t123\n", await server.ScoreListAsync());
        Assert.Equal($"bob\t{Md5("pw")}\n", await server.OkAsync(UserRow("bob")));
    }

    public static TheoryData<string> AddressForms => new() { "connection string", "url" };

    [SkippableTheory]
    [MemberData(nameof(AddressForms))]
    public async Task Server_process_takes_either_address_form_and_never_prints_the_password(string form)
    {
        var connection = await postgres.NewDatabaseAsync();
        var name = new NpgsqlConnectionStringBuilder(connection).Database!;
        var environment = new Dictionary<string, string?>
        {
            ["DRIFTLINE_SECRET"] = Secret,
            ["DRIFTLINE_DB"] = form == "url" ? postgres.Url(name) : connection,
            ["Logging__LogLevel__Default"] = "Trace",
        };
        using (var server = ServerProcess.Start(environment, "--urls", "http://127.0.0.1:0"))
        {
            using var http = new HttpClient { BaseAddress = await server.AddressAsync() };
            Assert.Equal("ok\n", await http.GetStringAsync(Register("ann", "pw")));
            Assert.Equal("ok\n", await http.GetStringAsync(Submit(11, "ann", 7)));
            Assert.Equal("11\tann\t7\n", await http.GetStringAsync("request.php"));
            server.Kill();
            Assert.Contains($"postgres@127.0.0.1:{postgres.Port}/{name}", server.Output, StringComparison.Ordinal);
            Assert.DoesNotContain(postgres.Password, server.Output, StringComparison.Ordinal);
        }

        environment["DRIFTLINE_DB"] = form == "url" ? postgres.Url(name).Replace(postgres.Password, "wrong" + postgres.Password, StringComparison.Ordinal)
            : connection.Replace(postgres.Password, "wrong" + postgres.Password, StringComparison.Ordinal);
        using var refused = ServerProcess.Start(environment, "--urls", "http://127.0.0.1:0");
        Assert.Equal(2, await refused.ExitCodeAsync());
        Assert.Contains("Leaderboard:Database", refused.Output, StringComparison.Ordinal);
        Assert.DoesNotContain(postgres.Password, refused.Output, StringComparison.Ordinal);
    }

    private static async Task<object?> Sql(string database, string sql)
    {
        await using var connection = new NpgsqlConnection(database + ";Pooling=false");
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        return await command.ExecuteScalarAsync();
    }

    /// <summary>Asks until the condition holds or the time is up; bounded, so a broken server fails instead of hanging.</summary>
    private static async Task<bool> Eventually(Func<Task<bool>> condition, TimeSpan within)
    {
        var deadline = DateTime.UtcNow + within;
        while (true)
        {
            if (await condition()) return true;
            if (DateTime.UtcNow > deadline) return false;
            await Task.Delay(20);
        }
    }

    // Runs handed out by one replica are the same runs on every other.
    [SkippableFact]
    public async Task A_run_started_on_one_replica_is_judged_on_another_and_then_spent_on_both()
    {
        var database = await postgres.NewDatabaseAsync();
        await using var a = await postgres.StartAsync(database: database);
        await using var b = await postgres.StartAsync(database: database);
        await a.OkAsync(Register("ann", "pw"));
        var (run, _) = await a.StartRunAsync("ann");

        var (judged, reason) = await b.PostAsync(SubmitRun(run, "ann", 10), [9, 9, 9]);
        var onA = await a.PostAsync(SubmitRun(run, "ann", 10), [9, 9, 9]);
        var onB = await b.PostAsync(SubmitRun(run, "ann", 10), [9, 9, 9]);

        Assert.True(judged == HttpStatusCode.UnprocessableEntity, reason);
        Assert.Equal(HttpStatusCode.Conflict, onA.Status);
        Assert.Equal(HttpStatusCode.Conflict, onB.Status);
    }

    [SkippableFact]
    public async Task One_run_submitted_through_two_replicas_at_once_is_judged_once()
    {
        var database = await postgres.NewDatabaseAsync();
        await using var a = await postgres.StartAsync(database: database);
        await using var b = await postgres.StartAsync(database: database);
        await a.OkAsync(Register("ann", "pw"));
        for (var i = 0; i < 10; i++)
        {
            var (run, _) = await a.StartRunAsync("ann");
            var answers = await Task.WhenAll(a.PostAsync(SubmitRun(run, "ann", 10), [9]), b.PostAsync(SubmitRun(run, "ann", 10), [9]));
            Assert.Equal([HttpStatusCode.Conflict, HttpStatusCode.UnprocessableEntity], answers.Select(answer => answer.Status).Order());
        }
    }
}

/// <summary>Replicas killed and PostgreSQL restarted in the middle of a load: no acknowledged best is lost.</summary>
[Collection(PostgresCollection.Name)]
public sealed class ReplicaKillTests(PostgresCluster postgres)
{
    private const int Submitters = 50;
    // An upper bound only: the load runs, paced, until the kills and the restart are over.
    private const int MostSubmissionsEach = 3000;

    [SkippableFact]
    public async Task Replica_killed_three_times_and_postgres_restarted_keep_every_acknowledged_best()
    {
        var database = await postgres.NewDatabaseAsync();
        var environment = new Dictionary<string, string?>
        {
            ["DRIFTLINE_SECRET"] = Secret,
            ["DRIFTLINE_DB"] = database,
            ["Leaderboard__RateLimit__Enabled"] = "false",
            ["Leaderboard__MaxConnectionsPerClient"] = "1000",
            ["Leaderboard__ListSize"] = (Submitters * 2).ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        var ports = new[] { Loopback.FreePort(), Loopback.FreePort() };
        var replicas = new ServerProcess?[2];
        try
        {
            for (var r = 0; r < 2; r++) replicas[r] = await StartReplica(environment, ports[r]);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(15) };
            Uri Base(int replica) => new($"http://127.0.0.1:{ports[replica]}/");
            for (var i = 0; i < Submitters; i++)
            {
                Assert.Equal("ok\n", await http.GetStringAsync(new Uri(Base(i % 2), Register(Racer(i), "pw"))));
            }

            var acknowledged = new int[Submitters];
            var sentMost = new int[Submitters];
            using var stop = new CancellationTokenSource();
            var load = Enumerable.Range(0, Submitters).Select(i => Task.Run(async () =>
            {
                for (var score = 1; score <= MostSubmissionsEach && !stop.IsCancellationRequested; score++)
                {
                    Volatile.Write(ref sentMost[i], score);
                    try
                    {
                        using var response = await http.GetAsync(new Uri(Base((i + score) % 2), Submit(10 + i, Racer(i), score)));
                        if (response.StatusCode == HttpStatusCode.OK) Volatile.Write(ref acknowledged[i], score);
                        else Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
                    }
                    catch (HttpRequestException)
                    {
                        // The replica was killed under this request or is not back yet: not acknowledged.
                    }
                    await Task.Delay(5);
                }
            })).ToArray();

            for (var kill = 0; kill < 3; kill++)
            {
                await Task.Delay(300);
                replicas[0]!.Kill();
                replicas[0]!.Dispose();
                await Task.Delay(200);
                replicas[0] = await StartReplica(environment, ports[0]);
            }
            await Task.Delay(300);
            await postgres.StopPostgresAsync();
            await Task.Delay(300);
            await postgres.StartPostgresAsync();
            await Task.Delay(500);
            stop.Cancel();
            await Task.WhenAll(load);

            Assert.True(acknowledged.Sum() > 0, "no submission was acknowledged");
            foreach (var replica in new[] { 0, 1 })
            {
                string list = "";
                for (var attempt = 0; attempt < 100; attempt++)
                {
                    using var response = await http.GetAsync(new Uri(Base(replica), "request.php"));
                    if (response.StatusCode == HttpStatusCode.OK)
                    {
                        list = await response.Content.ReadAsStringAsync();
                        break;
                    }
                    await Task.Delay(100);
                }
                var listed = list.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line.Split('\t'))
                    .ToDictionary(row => row[1], row => int.Parse(row[2], System.Globalization.CultureInfo.InvariantCulture));
                for (var i = 0; i < Submitters; i++)
                {
                    if (acknowledged[i] == 0) continue;
                    // A write cut off before its answer may have committed, so the list may hold more than was acknowledged, never less.
                    Assert.True(listed.TryGetValue(Racer(i), out var best) && best >= acknowledged[i] && best <= sentMost[i],
                        $"{Racer(i)}: acknowledged {acknowledged[i]}, listed {(listed.TryGetValue(Racer(i), out var b) ? b : -1)} on replica {replica}");
                }
            }
        }
        finally
        {
            foreach (var replica in replicas) replica?.Dispose();
        }
    }

    /// <summary>Ends in a letter, so that no name and score sign the same text as another name and score.</summary>
    private static string Racer(int i) => $"racer{i}x";

    private static async Task<ServerProcess> StartReplica(Dictionary<string, string?> environment, int port)
    {
        var server = ServerProcess.Start(environment, "--urls", $"http://127.0.0.1:{port}");
        await server.AddressAsync();
        return server;
    }
}
