/*
 * Runs the wrk load generator as a child process and parses its printed summary into numbers. Wrk
 * holds the thread and connection counts, so one instance can run many loads; Run builds the
 * command line, waits for the end and passes the text to WrkResult.Parse. The raw text stays in
 * Output, where SubmitLoad.Read finds the lines printed by the submit script.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Driftline.Bench.Server;

/// <summary>One run of wrk against a loopback URL, and what it printed, parsed.</summary>
internal sealed partial record WrkResult(
    double RequestsPerSecond, long Requests, double P50Ms, double P90Ms, double P99Ms, double MaxMs, long Non2xx, long SocketErrors, string Output)
{
    /// <summary>
    /// Never fails on a missing line: absent rates and latencies become NaN, which fails any goal
    /// compared with them, and absent counts become 0.
    /// </summary>
    public static WrkResult Parse(string output)
    {
        double Latency(string label)
        {
            // The label must open its line, so "99%   12.34ms" matches while the percentage that
            // ends the Latency summary line does not.
            var m = Regex.Match(output, @"^\s*" + Regex.Escape(label) + @"\s+([\d.]+)(us|ms|s)\b", RegexOptions.Multiline);
            return m.Success ? ToMs(m.Groups[1].Value, m.Groups[2].Value) : double.NaN;
        }
        var rate = RateLine().Match(output);
        var total = TotalLine().Match(output);
        var max = LatencyLine().Match(output);
        var non2xx = Non2xxLine().Match(output);
        long errors = 0;
        var socket = SocketLine().Match(output);
        // wrk prints this line only when there were errors, so no match means 0. "connect 0, read
        // 3, write 0, timeout 2" gives 5.
        if (socket.Success) for (int g = 1; g <= 4; g++) errors += long.Parse(socket.Groups[g].Value, CultureInfo.InvariantCulture);
        return new WrkResult(
            rate.Success ? double.Parse(rate.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN,
            total.Success ? long.Parse(total.Groups[1].Value, CultureInfo.InvariantCulture) : 0,
            Latency("50%"), Latency("90%"), Latency("99%"),
            max.Success ? ToMs(max.Groups[1].Value, max.Groups[2].Value) : double.NaN,
            non2xx.Success ? long.Parse(non2xx.Groups[1].Value, CultureInfo.InvariantCulture) : 0,
            errors, output);
    }

    /// <summary>
    /// wrk picks a unit per value, so all are brought to milliseconds: 850us becomes 0.85 and 1.2s
    /// becomes 1200.
    /// </summary>
    private static double ToMs(string value, string unit) => double.Parse(value, CultureInfo.InvariantCulture) * unit switch
    {
        "us" => 0.001,
        "s" => 1000,
        _ => 1,
    };

    [GeneratedRegex(@"Requests/sec:\s+([\d.]+)")]
    private static partial Regex RateLine();

    [GeneratedRegex(@"(\d+) requests in")]
    private static partial Regex TotalLine();

    // "Latency   1.23ms  0.50ms  12.34ms  90%": mean, deviation, maximum.
    [GeneratedRegex(@"^\s*Latency\s+\S+\s+\S+\s+([\d.]+)(us|ms|s)\b", RegexOptions.Multiline)]
    private static partial Regex LatencyLine();

    /// <summary>
    /// wrk leaves this line out when there were no such answers, which Parse reads as 0.
    /// </summary>
    [GeneratedRegex(@"Non-2xx or 3xx responses:\s+(\d+)")]
    private static partial Regex Non2xxLine();

    [GeneratedRegex(@"Socket errors: connect (\d+), read (\d+), write (\d+), timeout (\d+)")]
    private static partial Regex SocketLine();
}

/// <summary>Runs wrk: a fixed number of threads and connections for a fixed time, so every load ends by itself.</summary>
internal sealed class Wrk(string executable, int threads, int connections)
{
    public string Executable => executable;
    /// <summary>
    /// Callers pass this on when preparing submissions, since every thread of the submit script
    /// opens its own path file.
    /// </summary>
    public int Threads => threads;
    public int Connections => connections;

    /// <summary>
    /// Blocks until wrk ends, so callers that want several loads at once wrap it in Task.Run. The
    /// duration is cut to whole seconds with a minimum of one: 2.9 s runs for 2 and 0.5 s for 1.
    /// </summary>
    public WrkResult Run(string url, TimeSpan duration, string? script = null, IEnumerable<string>? scriptArgs = null)
    {
        var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
        {
            "-t", threads.ToString(CultureInfo.InvariantCulture), "-c", connections.ToString(CultureInfo.InvariantCulture),
            "-d", $"{Math.Max(1, (int)duration.TotalSeconds)}s", "--timeout", "5s", "--latency",
        })
        {
            start.ArgumentList.Add(a);
        }
        if (script is not null) { start.ArgumentList.Add("-s"); start.ArgumentList.Add(script); }
        start.ArgumentList.Add(url);
        if (scriptArgs is not null)
        {
            // What follows the separator is left alone by wrk and handed to the script's init
            // function, so it has to come after the URL.
            start.ArgumentList.Add("--");
            foreach (var a in scriptArgs) start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("wrk did not start");
        // Read in the background while standard output is drained below; a full error pipe that
        // nobody reads would block wrk and leave both processes waiting.
        var stderr = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        // wrk stops itself after the duration; this bound only guards against a hung client.
        if (!process.WaitForExit((int)duration.TotalMilliseconds + 30_000)) { process.Kill(); throw new TimeoutException("wrk did not finish"); }
        string errors = stderr.Result;
        // Standard output is included because wrk may explain a failure there.
        if (process.ExitCode != 0) throw new InvalidOperationException($"wrk failed ({process.ExitCode}): {errors}{output}");
        return WrkResult.Parse(output + errors);
    }
}
