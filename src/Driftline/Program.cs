using System.Reflection;

namespace Driftline;

/// <summary>The game's entry point: reads the command line and settings, starts the leaderboard, runs the game.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        CommandLine cl;
        AppSettings settings;
        try
        {
            cl = CommandLine.Parse(args);
            if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
            if (cl.Version) { Console.WriteLine($"driftline {VersionText}"); return 0; }
            settings = AppSettings.Load(cl, Environment.GetEnvironmentVariable);
        }
        catch (Exception e) when (e is ArgumentException or System.Text.Json.JsonException or IOException)
        {
            Console.Error.WriteLine($"driftline: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        return await GameRun.RunAsync(cl, settings);
    }

    public static string VersionText =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";
}
