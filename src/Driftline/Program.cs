using System.Reflection;

namespace Driftline;

/// <summary>The game's entry point: reads the command line and settings, starts the leaderboard, runs the game.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
            if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
            if (cl.Version) { Console.WriteLine($"driftline {VersionText}"); return 0; }
        }
        catch (ArgumentException e) { return Refuse(e); }
        // The settings are read on the thread pool while the window opens, hidden until they are good.
        var settings = Task.Run(() => AppSettings.Load(cl, Environment.GetEnvironmentVariable));
        try { return await GameRun.RunAsync(cl, settings); }
        catch (Exception e) when (settings.IsFaulted && AppSettings.IsReadError(e)) { return Refuse(e); }
        catch (StartupRefusedException e)
        {
            Console.Error.WriteLine($"driftline: {e.Message}");
            return 2;
        }
        catch (Engine.Raylib.WindowUnavailableException e)
        {
            Console.Error.WriteLine($"driftline: {e.Message}");
            return 1;
        }
    }

    private static int Refuse(Exception e)
    {
        Console.Error.WriteLine($"driftline: {e.Message}");
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }

    public static string VersionText =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";
}
