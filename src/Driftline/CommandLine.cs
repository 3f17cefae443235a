/*
 * Turns the command line's arguments into one checked object that the rest of the program reads.
 * Parse builds a fresh Options, lets System.CommandLine run the check attached to an option as it
 * reads that option's value, and throws on the first error before it copies anything out. Rules
 * that involve two options come last, once the values are in place. Usage goes another way: it
 * builds its own Options and lets the library's help action print that same list, so the text and
 * the accepted options cannot drift apart. The setters are private, so a finished CommandLine does
 * not change.
 */
using System.CommandLine;
using System.Globalization;

namespace Driftline;

/// <summary>What the command line asked for. The options, their checks and the usage text are one list: <see cref="Options"/>.</summary>
public sealed class CommandLine
{
    public string? DataDir { get; private set; }
    public string? SettingsFile { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// 0 means the option was not given: a typed value must be at least 1, so the two cannot be
    /// confused.
    /// </summary>
    public long Frames { get; private set; }
    public float? FixedDt { get; private set; }
    public int? Seed { get; private set; }
    /// <summary>The day whose road to play ("YYYY-MM-DD"), or null for a new road each run.</summary>
    public string? Daily { get; private set; }
    /// <summary>Whether ghost cars drive on the day's road ("--ghosts on|off"), or null to leave it to the other layers.</summary>
    public bool? Ghosts { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>True when --window set the size: the window then opens at it, not where it was left last time.</summary>
    public bool WindowGiven { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Counted from 0, so -1 stands for no single frame chosen. Parse replaces it with 60 when a
    /// screenshot file is named without a frame or an interval.
    /// </summary>
    public long ScreenshotFrame { get; private set; } = -1;
    public long ScreenshotEvery { get; private set; }
    public bool Summary { get; private set; }
    public bool Autopilot { get; private set; }
    /// <summary>
    /// 0 when not given, since a typed limit must be at least 1. A limit above 0 also turns
    /// Autopilot on.
    /// </summary>
    public int AutopilotLimit { get; private set; }
    /// <summary>The stage of the road's content rules the road begins at (a tool's choice, for looking at a stage); null: the first.</summary>
    public string? RoadStage { get; private set; }
    /// <summary>
    /// Holds the address as ServerAddress.Normalize returned it, not as it was typed. AppSettings
    /// copies it into its command-line layer without another check.
    /// </summary>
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

    /// <summary>The usage text, made from the options' own names and descriptions.</summary>
    public static string Usage => usage.Value;

    /// <summary>
    /// Lazy, so a start that never shows the usage does not pay for making it; the text is made on
    /// the first read and then kept.
    /// </summary>
    private static readonly Lazy<string> usage = new(() =>
    {
        var text = new StringWriter();
        // The library's own help, made only here: in a parse --help is an option like any other.
        var o = new Options();
        // The action is set on this method's own Options, so the one that Parse uses keeps --help
        // as a plain flag that merely sets Help.
        o.Help.Action = new System.CommandLine.Help.HelpAction { MaxWidth = 140 };
        // Invoke runs the help action, and Output sends what it prints into the string writer
        // instead of the console.
        o.Root.Parse(["--help"], Options.Parsing).Invoke(new InvocationConfiguration { Output = text });
        return text.ToString().TrimEnd();
    });

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a one-line message on a bad one.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        var result = o.Root.Parse(args, Options.Parsing);
        // This has to come before the values are read: a refused option yields only its type's
        // default, which would look like a real value. It also applies when --help is present, so
        // a bad argument beside it still throws.
        if (result.Errors.Count > 0) throw new ArgumentException(result.Errors[0].Message);
        // The ?? fallbacks turn an absent nullable option into the property's marker for "not
        // given" (0 or -1). Ghosts arrives as text that its option has already checked, so OnOff
        // gives null here only when the option is absent.
        var c = new CommandLine
        {
            DataDir = result.GetValue(o.DataDir),
            SettingsFile = result.GetValue(o.SettingsFile),
            Server = result.GetValue(o.Server),
            Secret = result.GetValue(o.Secret),
            Headless = result.GetValue(o.Headless),
            Frames = result.GetValue(o.Frames) ?? 0,
            FixedDt = result.GetValue(o.FixedDt),
            Seed = result.GetValue(o.Seed),
            Daily = result.GetValue(o.Daily),
            Ghosts = result.GetValue(o.Ghosts) is { } ghosts ? OnOff(ghosts) : null,
            RoadStage = result.GetValue(o.RoadStage),
            Screenshot = result.GetValue(o.Screenshot),
            ScreenshotFrame = result.GetValue(o.ScreenshotFrame) ?? -1,
            ScreenshotEvery = result.GetValue(o.ScreenshotEvery) ?? 0,
            Summary = result.GetValue(o.Summary),
            AutopilotLimit = result.GetValue(o.AutopilotLimit),
            InputFile = result.GetValue(o.InputFile),
            RecordFile = result.GetValue(o.RecordFile),
            ReplayFile = result.GetValue(o.ReplayFile),
            TraceFile = result.GetValue(o.TraceFile),
            LogLevel = result.GetValue(o.LogLevel),
            ShowFps = result.GetValue(o.ShowFps),
            ResetTutorial = result.GetValue(o.ResetTutorial),
            Help = result.GetValue(o.Help),
            Version = result.GetValue(o.Version),
        };
        // A limit alone is enough to start the bot: "--autopilot-limit 500" gives Autopilot true
        // without --autopilot.
        c.Autopilot = result.GetValue(o.Autopilot) || c.AutopilotLimit > 0;
        // The pattern does not match null, so without --window the size stays 1280 by 720 and
        // WindowGiven stays false.
        if (result.GetValue(o.Window) is var (w, h))
        {
            (c.Width, c.Height) = (w, h);
            // The size alone cannot tell this: "--window 1280x720" gives the same numbers as the
            // default.
            c.WindowGiven = true;
        }
        // Without {frame} in the name, the saved frames would all go to the same file. The match
        // is case-sensitive, so "{Frame}" is refused too.
        if (c.ScreenshotEvery > 0 && (c.Screenshot is null || !c.Screenshot.Contains("{frame}")))
            throw new ArgumentException("--screenshot-every needs --screenshot FILE with {frame} in its name");
        // "--screenshot a.png" alone saves frame 60. An explicit "--screenshot-frame 0" is kept,
        // because only a negative value counts as not chosen, and with an interval the -1 stays.
        if (c.Screenshot is not null && c.ScreenshotFrame < 0 && c.ScreenshotEvery == 0) c.ScreenshotFrame = 60;
        // A recording brings its own input, so a script beside it would be a second source for the
        // same run.
        if (c.InputFile is not null && c.ReplayFile is not null) throw new ArgumentException("--input and --replay cannot be combined");
        return c;
    }

    /// <summary>"on" or "off" (also "true" and "false"), any case; null for anything else.</summary>
    internal static bool? OnOff(string v) => v.ToLowerInvariant() switch
    {
        "on" or "true" => true,
        "off" or "false" => false,
        _ => null,
    };

    /// <summary>Every option, in the order the usage lists them, each with its check.</summary>
    private sealed class Options
    {
        /// <summary>Only what is typed: no response files (an argument beginning with "@" is a value like any other).</summary>
        public static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

        public readonly Option<string?> DataDir = Text("--data-dir", "DIR", "where the game keeps its files (default: the per-user data folder)");
        public readonly Option<string?> SettingsFile = Text("--settings", "FILE", "settings file to read (default: the per-user settings file)");
        public readonly Option<string?> Server = Parsed<string?>("--server", "URL", "leaderboard server base address, ending in \"/\" (default: start one in-process)",
            v => ServerAddress.Normalize(v) is { } url ? (url, null) : (null, $"--server needs {ServerAddress.Needed}, got \"{v}\""));
        public readonly Option<string?> Secret = Text("--secret", "TEXT", "text shared with the leaderboard server for request hashes");
        public readonly Option<bool> Headless = Flag("--headless", "run without a window");
        public readonly Option<long?> Frames = Whole("--frames", "N", "stop after N frames", 1);
        public readonly Option<float?> FixedDt = Parsed<float?>("--fixed-dt", "SECONDS", "fixed frame time (headless default 1/60)", Seconds);
        /// <summary>
        /// The lower bound is int.MinValue, so negative seeds and 0 are valid.
        /// </summary>
        public readonly Option<int?> Seed = Parsed<int?>("--seed", "N", "seed of the game's random numbers",
            v => Int32("--seed", v, int.MinValue));
        public readonly Option<string?> Daily = Parsed<string?>("--daily", "YYYY-MM-DD", "play that UTC day's road (the same on every machine)",
            v => Game.DailyRoad.TryParse(v, out var day) ? (day, null) : (null, $"--daily needs a day as YYYY-MM-DD, not '{v}'"));
        // A text, not a bool: the library reads a bool option as a flag, which would take no "on" or "off".
        public readonly Option<string?> Ghosts = Parsed<string?>("--ghosts", "on|off", "show the ghost car on the day's road (default on; the settings menu's choice is kept)",
            v => OnOff(v) is not null ? (v, null) : (null, $"--ghosts needs on or off, got \"{v}\""));
        public readonly Option<(int, int)?> Window = Parsed<(int, int)?>("--window", "WIDTHxHEIGHT", "window (and headless screen) size, default 1280x720", Size);
        public readonly Option<string?> Screenshot = Text("--screenshot", "FILE", "save frame N of the window as PNG (with --screenshot-frame N)");
        public readonly Option<long?> ScreenshotFrame = Whole("--screenshot-frame", "N", "the frame to save, counted from 0", 0);
        public readonly Option<long?> ScreenshotEvery = Whole("--screenshot-every", "N", "save every N-th frame instead, to FILE with {frame} replaced by the frame number", 1);
        public readonly Option<bool> Summary = Flag("--summary", "print one JSON line with the run's figures at exit");
        public readonly Option<bool> Autopilot = Flag("--autopilot", "let the driving bot play");
        /// <summary>
        /// A plain int rather than a nullable one: when the option is absent its value is 0, which
        /// the minimum of 1 keeps free for that meaning.
        /// </summary>
        public readonly Option<int> AutopilotLimit = Parsed<int>("--autopilot-limit", "D", "the bot lets go of the car at distance D, so every run ends there or before",
            v => Int32("--autopilot-limit", v, 1));
        /// <summary>
        /// The names come from the stage table, in the usage as well as in the check, so a new
        /// stage needs no change here. They must match exactly, case included, unlike on/off and
        /// the log levels.
        /// </summary>
        public readonly Option<string?> RoadStage = Parsed<string?>("--road-stage", "NAME",
            $"lay the road from this stage of its content rules on ({string.Join(", ", Game.RoadStages.Table.Select(s => s.Name))})",
            v => Game.RoadStages.Table.Any(s => s.Name == v) ? (v, null)
                : (null, $"--road-stage needs one of {string.Join(", ", Game.RoadStages.Table.Select(s => s.Name))}, got \"{v}\""));
        public readonly Option<string?> InputFile = Text("--input", "FILE", "scripted input, one event a line");
        public readonly Option<string?> RecordFile = Text("--record", "FILE", "record the run (seed, window, frame times and input) to a file");
        public readonly Option<string?> ReplayFile = Text("--replay", "FILE", "play a recorded run back");
        public readonly Option<string?> TraceFile = Text("--trace", "FILE", "write one CSV row per frame");
        /// <summary>
        /// Uses the same Level lookup as DRIFTLINE_LOG_LEVEL, so both sources accept the same names
        /// in any case.
        /// </summary>
        public readonly Option<Engine.LogLevel?> LogLevel = Parsed<Engine.LogLevel?>("--log-level", "LEVEL", "lowest level the log writes: debug, info (default), warning or error",
            v => AppSettings.Level(v) is { } level ? (level, null) : (null, $"--log-level needs {AppSettings.LevelsNeeded}, got \"{v}\""));
        public readonly Option<bool> ShowFps = Flag("--show-fps", "show the frame-time overlay (F3 toggles it)");
        public readonly Option<bool> ResetTutorial = Flag("--reset-tutorial", "show the tutorial again");
        public readonly Option<bool> Help = new("--help", "-h") { Description = "show this help" };
        public readonly Option<bool> Version = Flag("--version", "show the version");

        public Options()
        {
            // A plain command, not the library's root command: that one comes with a --help, a --version and
            // directives of its own, made at some cost while the game starts, and the game reads none of them.
            Root = new Command("driftline", "Driftline, an endless drift-driving game.");
            // The order here is the order in which the usage lists the options. A new option needs
            // a field, a place in this array and a line in Parse; if it is left out here, the
            // parser does not know its name and refuses it as an unrecognized argument.
            Option[] all = [DataDir, SettingsFile, Server, Secret, Headless, Frames, FixedDt, Seed, Daily, Ghosts, Window, Screenshot, ScreenshotFrame, ScreenshotEvery,
                Summary, Autopilot, AutopilotLimit, RoadStage, InputFile, RecordFile, ReplayFile, TraceFile, LogLevel, ShowFps, ResetTutorial, Help, Version];
            foreach (var option in all) Root.Options.Add(option);
        }

        public Command Root { get; }

        private static Option<bool> Flag(string name, string description) => new(name) { Description = description };

        /// <summary>
        /// Refuses an empty or blank value, but returns an accepted one untrimmed, so spaces around
        /// a secret remain part of it.
        /// </summary>
        private static Option<string?> Text(string name, string helpName, string description) =>
            Parsed<string?>(name, helpName, description, v => string.IsNullOrWhiteSpace(v) ? (null, $"{name} needs a non-empty value") : (v, null));

        private static Option<long?> Whole(string name, string helpName, string description, long min) =>
            Parsed<long?>(name, helpName, description, v => Number(name, v, min, long.MaxValue));

        /// <summary>An option with one value, read by <paramref name="read"/>: the value, or the one-line refusal.</summary>
        private static Option<T> Parsed<T>(string name, string helpName, string description, Func<string, (T Value, string? Error)> read) =>
            new(name)
            {
                Description = description,
                HelpName = helpName,
                Arity = ArgumentArity.ExactlyOne,
                CustomParser = result =>
                {
                    // Anything other than exactly one token is handed to the reader as empty text,
                    // so the reader's own refusal covers that case as well.
                    var (value, error) = read(result.Tokens.Count == 1 ? result.Tokens[0].Value : "");
                    // The error decides, not the value: Number returns 0 along with its refusal,
                    // and 0 can also be a valid number.
                    if (error is null) return value;
                    result.AddError(error);
                    // Only fills the return type. The error just added makes Parse throw before
                    // this value is used.
                    return default!;
                },
            };

        /// <summary>
        /// Accepts digits with an optional leading sign, in the invariant culture, so "1,000",
        /// "1.0" and " 5" are refused on every machine alike. Both bounds are inclusive.
        /// </summary>
        private static (long?, string?) Number(string option, string v, long min, long max) =>
            long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) && n >= min && n <= max
                ? (n, null) : (0, $"{option} needs a whole number from {min}, got \"{v}\"");

        private static (int, string?) Int32(string option, string v, int min)
        {
            // The upper bound is what makes the cast below lossless: "3000000000" fits a long but
            // is refused here instead of wrapping to a negative int.
            var (n, error) = Number(option, v, min, int.MaxValue);
            return ((int)(n ?? 0), error);
        }

        /// <summary>
        /// The invariant culture makes the point the decimal sign whatever the system's language:
        /// "0.016" and "1e-2" pass, "0,016" does not. 0 is refused and 1 is the largest accepted
        /// value.
        /// </summary>
        private static (float?, string?) Seconds(string v) =>
            float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s > 0 && s <= 1
                ? (s, null) : (null, $"--fixed-dt needs seconds above 0 and at most 1, got \"{v}\"");

        private static ((int, int)?, string?) Size(string v)
        {
            // Lowering the case first lets "800X600" split like "800x600". "800x600x2" gives three
            // parts and fails the length test below, which also guards the two index reads.
            // NumberStyles.None allows digits only, so "+800x600" and "800 x 600" are refused; 64
            // and 16384 themselves are accepted.
            var parts = v.ToLowerInvariant().Split('x');
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            {
                return ((w, h), null);
            }
            return (null, $"--window needs WIDTHxHEIGHT (64 to 16384 each), got \"{v}\"");
        }
    }
}
