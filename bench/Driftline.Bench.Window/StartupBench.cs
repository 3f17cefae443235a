using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Bench.Window;

/// <summary>
/// Time from process start to the first drawn frame: the real game executable (embedded leaderboard
/// server included) against a bare raylib window program, each started as <c>dotnet path.dll</c> and
/// printing the same measure, alternating, after one unmeasured start of each (disk cache, first-run
/// files in the game's data folder).
/// </summary>
internal static class StartupBench
{
    public sealed record Result(Samples Game, Samples Bare, int Runs);

    /// <summary>The bare program: a window, one drawn frame, the same measure the game's probe prints.</summary>
    public static int BareStart()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(1280, 720, "bare");
        BeginDrawing();
        ClearBackground(Color.SkyBlue);
        EndDrawing();
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine($"first-frame-ms {since.TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture)}");
        CloseWindow();
        return 0;
    }

    public static Result Run(string gameDll, int runs)
    {
        string self = typeof(StartupBench).Assembly.Location;
        string data = Directory.CreateTempSubdirectory("driftline-startup-").FullName;
        try
        {
            string[] game = [Path.GetFullPath(gameDll), "--data-dir", data, "--frames", "3"];
            string[] bare = [self, "bare-start"];
            Measure(game);
            Measure(bare);
            var result = new Result(new Samples(), new Samples(), runs);
            for (int i = 0; i < runs; i++)
            {
                result.Game.Add(Measure(game) * 1000);
                result.Bare.Add(Measure(bare) * 1000);
            }
            return result;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Starts one process and returns the milliseconds it reported.</summary>
    private static double Measure(string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["DRIFTLINE_STARTUP_PROBE"] = "1";
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
        var stdout = process.StandardOutput.ReadToEndAsync();
        string stderr = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(60_000)) { process.Kill(entireProcessTree: true); throw new TimeoutException($"{arguments[0]} did not exit within 60 s"); }
        _ = stdout.Result;
        foreach (var line in stderr.Split('\n'))
            if (line.StartsWith("first-frame-ms ", StringComparison.Ordinal))
                return double.Parse(line["first-frame-ms ".Length..], CultureInfo.InvariantCulture);
        throw new InvalidOperationException($"{arguments[0]} printed no first-frame-ms (exit {process.ExitCode}): {stderr}");
    }
}
