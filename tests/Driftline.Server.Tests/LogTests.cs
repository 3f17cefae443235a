using System.Diagnostics;
using System.Text.RegularExpressions;
using Driftline.Server.Tests.Support;
using static Driftline.Server.Tests.Support.GameRequests;

namespace Driftline.Server.Tests;

/// <summary>What the server's own executable writes to its console, started the way an operator starts it.</summary>
public sealed partial class LogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("driftline-log-").FullName;

    private Dictionary<string, string?> Environment => new()
    {
        ["DRIFTLINE_SECRET"] = Secret,
        ["DRIFTLINE_DB"] = Path.Combine(folder, "board.db"),
        ["Leaderboard__RateLimit__Enabled"] = "false",
    };

    [Fact]
    public async Task Started_from_another_folder_it_reads_its_own_settings_and_logs_only_refusals_by_default()
    {
        // The working folder has no settings file: the one beside the executable must be found anyway.
        var elsewhere = Directory.CreateDirectory(Path.Combine(folder, "elsewhere")).FullName;
        using var server = ServerProcess.Start(Environment, new ServerProcess.Launch(WorkingDirectory: elsewhere), "--urls", "http://127.0.0.1:0");
        using var http = new HttpClient { BaseAddress = await server.AddressAsync() };

        await http.GetStringAsync("request.php");
        using (await http.GetAsync("no-such-page.php"))
        {
        }

        var log = await OutputOnceItHoldsAsync(server, "/no-such-page.php -> 404");
        // The settings file asks for one line per entry: without it the console gives two.
        Assert.Matches(@"info: Driftline\.Server\[\d+\] Leaderboard serving at ", log);
        Assert.DoesNotContain("/request.php", log, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_flood_of_refusals_is_logged_at_a_bounded_rate_and_the_dropped_lines_are_counted()
    {
        const int requests = 300;
        using var server = ServerProcess.Start(Environment, "--urls", "http://127.0.0.1:0", "--Leaderboard:LogLinesPerSecond=1");
        using var http = new HttpClient { BaseAddress = await server.AddressAsync() };
        var clock = Stopwatch.StartNew();

        for (var i = 0; i < requests; i++)
        {
            using var refused = await http.GetAsync("no-such-page.php");
        }
        // The count is reported by the first line that fits again; refusals go on until it comes.
        string log;
        using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
        {
            do
            {
                await Task.Delay(TimeSpan.FromMilliseconds(200), limit.Token);
                using var refused = await http.GetAsync("no-such-page.php", limit.Token);
                log = server.Output;
            }
            while (!DroppedCount().IsMatch(log));
        }
        var seconds = clock.Elapsed.TotalSeconds;

        // One line of burst, then one a second, whatever the number of requests.
        var lines = log.Split('\n').Count(line => line.Contains("/no-such-page.php -> 404", StringComparison.Ordinal));
        Assert.InRange(lines, 1, 2 + (int)Math.Ceiling(seconds));
        Assert.InRange(int.Parse(DroppedCount().Match(log).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, requests + (int)(seconds * 5) + 5);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static async Task<string> OutputOnceItHoldsAsync(ServerProcess server, string text)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (!server.Output.Contains(text, StringComparison.Ordinal))
        {
            await Task.Delay(TimeSpan.FromMilliseconds(50), limit.Token);
        }
        return server.Output;
    }

    [GeneratedRegex(@"(\d+) log lines were dropped")]
    private static partial Regex DroppedCount();
}
