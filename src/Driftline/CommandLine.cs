using System.Globalization;

namespace Driftline;

/// <summary>What the command line asked for.</summary>
public sealed class CommandLine
{
    public string? DataDir { get; private set; }
    public string? SettingsFile { get; private set; }
    public bool Headless { get; private set; }
    public long Frames { get; private set; }
    public float? FixedDt { get; private set; }
    public int? Seed { get; private set; }

    /// <summary>The day whose road to play ("YYYY-MM-DD"), or null for a new road each run.</summary>
    public string? Daily { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>True when --window set the size: the window then opens at it, not where it was left last time.</summary>
    public bool WindowGiven { get; private set; }
    public string? Screenshot { get; private set; }
    public long ScreenshotFrame { get; private set; } = -1;
    public long ScreenshotEvery { get; private set; }
    public bool Summary { get; private set; }
    public bool Autopilot { get; private set; }
    public int AutopilotLimit { get; private set; }

    /// <summary>The stage of the road's content rules the road begins at (a tool's choice, for looking at a stage); null: the first.</summary>
    public string? RoadStage { get; private set; }
    public string? Server { get; private set; }
    public string? Secret { get; private set; }
    public bool ShowFps { get; private set; }
    public bool ResetTutorial { get; private set; }
    public string? InputFile { get; private set; }
    public string? RecordFile { get; private set; }
    public string? ReplayFile { get; private set; }
    public string? TraceFile { get; private set; }
    public Engine.LogLevel? LogLevel { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    public const string Usage = """
        usage: driftline [options]
          --data-dir DIR          where the game keeps its files (default: the per-user data folder)
          --settings FILE         settings file to read (default: the per-user settings file)
          --server URL            leaderboard server base address, ending in "/" (default: start one in-process)
          --secret TEXT           text shared with the leaderboard server for request hashes
          --headless              run without a window
          --frames N              stop after N frames
          --fixed-dt SECONDS      fixed frame time (headless default 1/60)
          --seed N                seed of the game's random numbers
          --daily YYYY-MM-DD      play that UTC day's road (the same on every machine)
          --window WIDTHxHEIGHT   window (and headless screen) size, default 1280x720
          --screenshot FILE       save frame N of the window as PNG (with --screenshot-frame N)
          --screenshot-frame N    the frame to save, counted from 0
          --screenshot-every N    save every N-th frame instead, to FILE with {frame} replaced by the frame number
          --summary               print one JSON line with the run's figures at exit
          --autopilot             let the driving bot play
          --autopilot-limit D     the bot lets go of the car at distance D, so every run ends there or before
          --road-stage NAME       lay the road from this stage of its content rules on (run-in, welcome, warming, cruising, pressing, ceiling)
          --input FILE            scripted input, one event a line
          --record FILE           record the run (seed, window, frame times and input) to a file
          --replay FILE           play a recorded run back
          --trace FILE            write one CSV row per frame
          --log-level LEVEL       lowest level the log writes: debug, info (default), warning or error
          --show-fps              show the frame-time overlay (F3 toggles it)
          --reset-tutorial        show the tutorial again
          --help                  show this help
          --version               show the version
        """;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a one-line message on a bad one.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": c.DataDir = NonEmpty(a, Value()); break;
                case "--settings": c.SettingsFile = NonEmpty(a, Value()); break;
                case "--server": c.Server = ServerUrl(Value()); break;
                case "--secret": c.Secret = NonEmpty(a, Value()); break;
                case "--headless": c.Headless = true; break;
                case "--frames": c.Frames = Long(a, Value(), 1); break;
                case "--fixed-dt": c.FixedDt = Seconds(a, Value()); break;
                case "--seed": c.Seed = (int)Long(a, Value(), int.MinValue, int.MaxValue); break;
                case "--window": (c.Width, c.Height) = Size(a, Value()); c.WindowGiven = true; break;
                case "--screenshot": c.Screenshot = NonEmpty(a, Value()); break;
                case "--screenshot-frame": c.ScreenshotFrame = Long(a, Value(), 0); break;
                case "--screenshot-every": c.ScreenshotEvery = Long(a, Value(), 1); break;
                case "--summary": c.Summary = true; break;
                case "--daily": c.Daily = Day(a, Value()); break;
                case "--autopilot": c.Autopilot = true; break;
                case "--autopilot-limit": c.AutopilotLimit = (int)Long(a, Value(), 1, int.MaxValue); c.Autopilot = true; break;
                case "--road-stage": c.RoadStage = Stage(a, Value()); break;
                case "--input": c.InputFile = NonEmpty(a, Value()); break;
                case "--record": c.RecordFile = NonEmpty(a, Value()); break;
                case "--replay": c.ReplayFile = NonEmpty(a, Value()); break;
                case "--trace": c.TraceFile = NonEmpty(a, Value()); break;
                case "--log-level": c.LogLevel = Level(a, Value()); break;
                case "--show-fps": c.ShowFps = true; break;
                case "--reset-tutorial": c.ResetTutorial = true; break;
                case "--help" or "-h": c.Help = true; break;
                case "--version": c.Version = true; break;
                default: throw new ArgumentException($"unknown option \"{a}\"");
            }
        }
        if (c.ScreenshotEvery > 0 && (c.Screenshot is null || !c.Screenshot.Contains("{frame}")))
            throw new ArgumentException("--screenshot-every needs --screenshot FILE with {frame} in its name");
        if (c.Screenshot is not null && c.ScreenshotFrame < 0 && c.ScreenshotEvery == 0) c.ScreenshotFrame = 60;
        if (c.InputFile is not null && c.ReplayFile is not null) throw new ArgumentException("--input and --replay cannot be combined");
        return c;
    }

    private static string Day(string option, string text) =>
        Game.DailyRoad.TryParse(text, out var day) ? day : throw new ArgumentException($"{option} needs a day as YYYY-MM-DD, not '{text}'");

    private static string Stage(string option, string v) => Game.RoadStages.Table.Any(s => s.Name == v)
        ? v
        : throw new ArgumentException($"{option} needs one of {string.Join(", ", Game.RoadStages.Table.Select(s => s.Name))}, got \"{v}\"");

    private static string NonEmpty(string option, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new ArgumentException($"{option} needs a non-empty value") : v;

    private static long Long(string option, string v, long min, long max = long.MaxValue)
    {
        if (!long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) || n < min || n > max)
            throw new ArgumentException($"{option} needs a whole number from {min}, got \"{v}\"");
        return n;
    }

    private static float Seconds(string option, string v)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s <= 0 || s > 1)
            throw new ArgumentException($"{option} needs seconds above 0 and at most 1, got \"{v}\"");
        return s;
    }

    private static (int, int) Size(string option, string v)
    {
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new ArgumentException($"{option} needs WIDTHxHEIGHT (64 to 16384 each), got \"{v}\"");
    }

    private static string ServerUrl(string v) =>
        ServerAddress.Normalize(v) ?? throw new ArgumentException($"--server needs {ServerAddress.Needed}, got \"{v}\"");

    private static Engine.LogLevel Level(string option, string v) =>
        AppSettings.Level(v) ?? throw new ArgumentException($"{option} needs {AppSettings.LevelsNeeded}, got \"{v}\"");
}
