using Driftline.Engine;
using Driftline.Engine.Raylib;
using Driftline.Game;

namespace Driftline;

/// <summary>One run of the game: the data folder, the log, the leaderboard, the world, the backend and the loop.</summary>
public static class GameRun
{
    public static async Task<int> RunAsync(CommandLine cl, AppSettings settings)
    {
        Directory.CreateDirectory(settings.DataDir);
        using var log = new GameLog(Path.Combine(settings.DataDir, "driftline.log")) { EchoLevel = LogLevel.Warning };
        log.Info($"driftline {Program.VersionText} starting; data folder {settings.DataDir}");
        if (cl.ResetTutorial) ResetTutorial(settings.DataDir);

        await using var leaderboard = await Leaderboard.ConnectAsync(settings, log);
        GameSettings.Current = settings.ToGameSettings(leaderboard.BaseUrl, leaderboard.Secret);

        int seed = cl.Seed ?? Environment.TickCount;
        var world = new World(new WorldOptions
        {
            Width = cl.Width, Height = cl.Height, Seed = seed, DataFolder = settings.DataDir,
            Scenes = GameScenes.Create(), Log = log,
        });
        using IPlatform platform = cl.Headless
            ? new HeadlessPlatform(cl.FixedDt ?? 1f / 60f)
            : new RaylibPlatform(new RaylibOptions
            {
                Width = cl.Width, Height = cl.Height, ScreenshotPath = cl.Screenshot, ScreenshotFrame = cl.ScreenshotFrame, Log = log,
            });
        var host = new GameHost(world, platform);
        if (!AddInputs(host, cl, log)) return 2;
        world.Scenes.LoadNow(GameScenes.StartScene);
        host.Run(cl.Frames);
        if (cl.Summary) Console.WriteLine(RunSummary.Build(world, host.Frames, seed));
        log.Info($"driftline stopping after {host.Frames} frames");
        return 0;
    }

    private static bool AddInputs(GameHost host, CommandLine cl, GameLog log)
    {
        if (cl.InputFile is not null)
        {
            try
            {
                using var reader = File.OpenText(cl.InputFile);
                host.AddInput(InputScript.Parse(reader));
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"driftline: {cl.InputFile}: {e.Message}");
                return false;
            }
        }
        host.AddInput(new FirstClickStart());
        _ = log;
        return true;
    }

    private static void ResetTutorial(string dataDir)
    {
        var file = Path.Combine(dataDir, "Tut.valmor");
        if (File.Exists(file)) File.Delete(file);
    }
}
