/*
 * Registers players and submits scores over HTTP, then compares the whole answer with the exact
 * text expected, one line of id, name and score per player, separated by tabs. Comparing
 * everything at once checks order, content and the absence of extra rows together. Each test
 * starts its own server from the store given to the constructor and relies on finding an empty
 * board there. Requests are built as URL strings, which lets tests append to them or alter them
 * before sending. The sealed classes at the end run the same tests on SQLite and PostgreSQL.
 */
using Driftline.Server.Tests.Support;
using static Driftline.Server.Tests.Support.GameRequests;

namespace Driftline.Server.Tests;

/// <summary>What a player sees in the list after registering and submitting as the game does.</summary>
public abstract class ScoreKeepingTests(StoreUnderTest store)
{
    [SkippableFact]
    public async Task List_is_in_rank_order_with_ties_ranked_by_who_reached_the_score_first()
    {
        await using var server = await store.StartAsync();
        foreach (var name in new[] { "ann", "ben", "cat", "dan", "eve" })
        {
            await server.OkAsync(Register(name, name + "-pw"));
        }
        await server.OkAsync(Submit(11, "ann", 100));
        await server.OkAsync(Submit(12, "ben", 100));
        await server.OkAsync(Submit(13, "cat", 200));
        await server.OkAsync(Submit(14, "dan", 50));
        await server.OkAsync(Submit(15, "eve", 100));
        await server.OkAsync(Submit(99, "ann", 90)); // lower: ann keeps 100, its id and its place
        await server.OkAsync(Submit(14, "dan", 100)); // dan reaches 100 last

        // Dan comes after eve although his id is smaller, his name sorts earlier and he first
        // submitted before her. Only the moment of reaching 100 explains this order, so sorting
        // ties by any of the others would fail.
        Assert.Equal("13\tcat\t200\n11\tann\t100\n12\tben\t100\n15\teve\t100\n14\tdan\t100\n", await server.ScoreListAsync());
    }

    [SkippableFact]
    public async Task Best_keeps_the_id_sent_with_it_and_only_a_higher_score_replaces_it()
    {
        await using var server = await store.StartAsync();
        await server.OkAsync(Register("ann", "pw"));
        (int Id, int Score, string Expected)[] steps =
        [
            (21, 500, "21\tann\t500\n"),
            (22, 499, "21\tann\t500\n"),
            (23, -5, "21\tann\t500\n"),
            (24, 501, "24\tann\t501\n"),
        ];
        // The list is read after every step, so a lower score that replaced the best for a moment
        // would be caught. The last step shows that the id changes together with the score, from
        // 21 to 24.
        foreach (var (id, score, expected) in steps)
        {
            await server.OkAsync(Submit(id, "ann", score));
            Assert.Equal(expected, await server.ScoreListAsync());
        }
    }

    [SkippableFact]
    public async Task List_stops_at_list_size_keeping_the_top()
    {
        await using var server = await store.StartAsync(options => options.ListSize = 3);
        // Scores rise with i, from 10 for p1 to 50 for p5, so the best three arrive last. A list
        // that kept the first three rows stored would show p1 to p3 and fail.
        for (var i = 1; i <= 5; i++)
        {
            await server.OkAsync(Register($"p{i}", "pw"));
            await server.OkAsync(Submit(10 + i, $"p{i}", i * 10));
        }
        Assert.Equal("15\tp5\t50\n14\tp4\t40\n13\tp3\t30\n", await server.ScoreListAsync());
    }

    [SkippableFact]
    public async Task Empty_board_is_an_empty_list()
    {
        await using var server = await store.StartAsync();
        // An account without a score must not appear, not even with a zero.
        await server.OkAsync(Register("ann", "pw"));
        Assert.Equal("", await server.ScoreListAsync());
    }

    /// <summary>
    /// Ids and scores are text so that they go out exactly as written; the extremes are those of a
    /// 32-bit signed integer. Zero and negative first scores matter because a best that started at
    /// 0 would swallow them, and the smallest score would lose even to a best starting at that same
    /// minimum.
    /// </summary>
    public static TheoryData<string, string, string> AcceptedForms => new()
    {
        { "largest score", "10", "2147483647" },
        { "smallest score", "10", "-2147483648" },
        { "zero score", "10", "0" },
        { "negative score", "10", "-1" },
        { "two-digit id", "10", "5" },
        { "negative id", "-3", "5" },
        { "smallest id", "-2147483648", "5" },
        { "largest id", "2147483647", "5" },
    };

    [SkippableTheory]
    [MemberData(nameof(AcceptedForms))]
    public async Task Plain_numbers_at_their_limits_are_stored_and_listed_as_sent(string @case, string id, string score)
    {
        await using var server = await store.StartAsync();
        await server.OkAsync(Register("ann", "pw"));
        await server.OkAsync(Submit(id, "ann", score));
        // Compared through Assert.True so that a failure names the case.
        Assert.True($"{id}\tann\t{score}\n" == await server.ScoreListAsync(), @case);
    }

    [SkippableFact]
    public async Task Unknown_parameters_do_not_change_the_result()
    {
        await using var server = await store.StartAsync();
        await server.OkAsync(Register("ann", "pw") + "&lang=de&user_name2=eve&&x");
        // The unknown parameter is put in front as well as behind. If score2 were taken for score,
        // the list would show 999 and not 7.
        await server.OkAsync(Submit(42, "ann", 7).Replace("submit.php?", "submit.php?extra=1&", StringComparison.Ordinal) + "&score2=999");
        Assert.Equal("42\tann\t7\n", await server.ScoreListAsync());
        Assert.Equal("ann\t" + Md5("pw") + "\n", await server.OkAsync("requestUserPW.php?user_name=ann&extra=eve"));
    }

    [SkippableFact]
    public async Task Names_full_of_query_and_sql_characters_are_stored_literally()
    {
        // Unescaped, "k=v&user_name=eve" would split into a second parameter, "#hash" would be cut
        // off as a fragment and the plus would turn into a space. The last two names are both 20
        // UTF-16 units long, but the emoji one is only 10 code points and takes 40 bytes in UTF-8.
        string[] names =
        [
            "Robert'); DROP--",
            "' OR '1'='1",
            "x\"; DELETE FROM a;",
            "a%b_c\\d*e?",
            "k=v&user_name=eve",
            "plus+and space",
            "#hash",
            "Jürgen Ø",
            "名前",
            "\U0001F3CE\uFE0F fast",
            "abcdefghijklmnopqrst",
            string.Concat(Enumerable.Repeat("\U0001F3CE", 10)),
        ];
        await using var server = await store.StartAsync();
        var expected = new List<string>();
        for (var i = 0; i < names.Length; i++)
        {
            await server.OkAsync(Register(names[i], "pw" + i));
            // Falling scores, 1000, 999 and so on, make the ranking equal to the array order, so
            // the expected list can be built as the loop goes.
            await server.OkAsync(Submit(100 + i, names[i], 1000 - i));
            expected.Add($"{100 + i}\t{names[i]}\t{1000 - i}\n");
        }

        Assert.Equal(string.Concat(expected), await server.ScoreListAsync());
        for (var i = 0; i < names.Length; i++)
        {
            // Every name has its own password, so an answer taken from another row would show a
            // different digest.
            Assert.Equal($"{names[i]}\t{Md5("pw" + i)}\n", await server.OkAsync(UserRow(names[i])));
        }
    }

    [SkippableFact]
    public async Task User_row_query_answers_only_that_exact_name()
    {
        await using var server = await store.StartAsync();
        // The names differ by case or are prefixes of one another, which catches a lookup that
        // ignores case or matches part of a name. "BOB" below has to find nothing although two
        // rows match it when case is ignored.
        foreach (var name in new[] { "bob", "Bob", "bobby", "bo" })
        {
            await server.OkAsync(Register(name, name + "-secret"));
        }
        (string Query, string Expected)[] cases =
        [
            (UserRow("bob"), $"bob\t{Md5("bob-secret")}\n"),
            (UserRow("Bob"), $"Bob\t{Md5("Bob-secret")}\n"),
            (UserRow("BOB"), ""),
            (UserRow("carol"), ""),
            // Without a name it would have to be every account's digest; it is none.
            ("requestUserPW.php", ""),
            ("requestUserPW.php?name=bob", ""),
        ];
        foreach (var (query, expected) in cases)
        {
            Assert.True(expected == await server.OkAsync(query), query);
        }
    }
}

public sealed class ScoreKeepingOnSqlite() : ScoreKeepingTests(StoreUnderTest.Sqlite);

/// <summary>
/// Bears the same collection name as the other PostgreSQL class and so shares its cluster.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class ScoreKeepingOnPostgres(PostgresCluster postgres) : ScoreKeepingTests(postgres);
