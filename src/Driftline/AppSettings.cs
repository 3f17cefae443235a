using System.Globalization;
using System.Text.Json;
using Driftline.Engine;
using Driftline.Game;
using Microsoft.Extensions.Configuration;

namespace Driftline;

/// <summary>
/// The game's settings, layered: the defaults file shipped beside the executable, the per-user
/// settings file, the environment (DRIFTLINE_SERVER, DRIFTLINE_SECRET, DRIFTLINE_DATA_DIR,
/// DRIFTLINE_LOG_LEVEL, DRIFTLINE_GHOSTS), then the command line. Each later layer replaces what an earlier one set.
/// Every value is checked in its own layer, so a bad one is refused with the name of its source
/// before anything is made.
/// </summary>
public sealed class AppSettings
{
    public const string DefaultsFileName = "driftline.defaults.json";

    public string? Server { get; private init; }
    public string? Secret { get; private init; }
    public string DataDir { get; private init; } = DefaultDataDir();

    /// <summary>Where <see cref="DataDir"/> came from, for a refusal of the folder ("--data-dir", a settings file, ...).</summary>
    public string DataDirSource { get; private init; } = "the default";

    /// <summary>The lowest level the log writes; debug lines are off unless asked for.</summary>
    public LogLevel LogLevel { get; private init; } = LogLevel.Info;

    public string GameAuthorName { get; private init; } = "";
    public string GameAuthorLink { get; private init; } = "";
    public string MusicAuthorName { get; private init; } = "";
    public string MusicAuthorLink { get; private init; } = "";
    public string AdvertGameId { get; private init; } = "";

    /// <summary>The music's volume in percent, 0 to 100, until the player picks one in the game.</summary>
    public int MusicVolume { get; private init; } = 100;

    /// <summary>The sound effects' volume in percent, 0 to 100, until the player picks one in the game.</summary>
    public int EffectsVolume { get; private init; } = 100;

    /// <summary>Whether the day's road shows a ghost car, until the player picks otherwise in the settings menu.</summary>
    public bool Ghosts { get; private init; } = true;

    /// <summary>Whether <see cref="Ghosts"/> was given in the environment or on the command line: asked for at this start, it wins over the player's saved choice.</summary>
    public bool GhostsGiven { get; private init; }

    /// <summary>The keys of each action: the defaults, with each settings file's "controls" over them in turn.</summary>
    public Controls Controls { get; private init; } = Controls.Defaults;

    /// <summary>Reads every layer; throws <see cref="ArgumentException"/> with a one-line message naming the bad source.</summary>
    public static AppSettings Load(CommandLine cl, Func<string, string?> env)
    {
        string? named = cl.SettingsFile ?? NullIfEmpty(env("DRIFTLINE_SETTINGS"));
        var controls = new SettingsFileLayer.ControlsSoFar();
        var (fromEnvironment, fromCommandLine) = (FromEnvironment(env), FromCommandLine(cl));
        var layers = new ConfigurationBuilder()
            .Add(new SettingsFileLayer(Path.Combine(AppContext.BaseDirectory, DefaultsFileName), required: false, controls))
            .Add(new SettingsFileLayer(named ?? DefaultSettingsFile(), required: named is not null, controls))
            .AddInMemoryCollection(fromEnvironment)
            .AddInMemoryCollection(fromCommandLine)
            .Build();
        var defaults = new AppSettings();
        return new AppSettings
        {
            Server = NullIfEmpty(layers["server"]),
            Secret = NullIfEmpty(layers["secret"]),
            DataDir = Path.GetFullPath(layers["dataDir"] ?? defaults.DataDir),
            DataDirSource = layers[SettingsFileLayer.DataDirSource] ?? defaults.DataDirSource,
            LogLevel = layers["logLevel"] is { } level ? Level(level)!.Value : defaults.LogLevel,
            GameAuthorName = layers["gameAuthorName"] ?? "",
            GameAuthorLink = layers["gameAuthorLink"] ?? "",
            MusicAuthorName = layers["musicAuthorName"] ?? "",
            MusicAuthorLink = layers["musicAuthorLink"] ?? "",
            AdvertGameId = layers["advertGameId"] ?? "",
            MusicVolume = layers["musicVolume"] is { } volume ? int.Parse(volume, CultureInfo.InvariantCulture) : defaults.MusicVolume,
            EffectsVolume = layers["effectsVolume"] is { } effects ? int.Parse(effects, CultureInfo.InvariantCulture) : defaults.EffectsVolume,
            Ghosts = layers["ghosts"] is { } ghosts ? ghosts == SettingsFileLayer.Switch(true) : defaults.Ghosts,
            GhostsGiven = fromEnvironment.ContainsKey("ghosts") || fromCommandLine.ContainsKey("ghosts"),
            Controls = controls.Value,
        };
    }

    /// <summary>True for what <see cref="Load"/> throws on a missing, unreadable or broken settings file.</summary>
    public static bool IsReadError(Exception e) => e is ArgumentException or JsonException or IOException or UnauthorizedAccessException;

    /// <summary>The settings the game's components read.</summary>
    public GameSettings ToGameSettings(string server, string secret) => new()
    {
        ServerBaseUrl = server,
        SecretKey = secret,
        GameAuthorName = GameAuthorName,
        GameAuthorLink = GameAuthorLink,
        MusicAuthorName = MusicAuthorName,
        MusicAuthorLink = MusicAuthorLink,
        AdvertGameId = AdvertGameId,
        Controls = Controls,
        MusicVolume = MusicVolume,
        EffectsVolume = EffectsVolume,
        Ghosts = Ghosts,
        GhostsGiven = GhostsGiven,
    };

    /// <summary>The environment's layer, each value checked and refused with the variable's name.</summary>
    private static Dictionary<string, string?> FromEnvironment(Func<string, string?> env)
    {
        var layer = new Dictionary<string, string?>();
        if (NullIfEmpty(env("DRIFTLINE_SERVER")) is { } server)
            layer["server"] = ServerAddress.Normalize(server) ?? throw new ArgumentException($"DRIFTLINE_SERVER needs {ServerAddress.Needed}, got \"{server}\"");
        if (NullIfEmpty(env("DRIFTLINE_SECRET")) is { } secret) layer["secret"] = secret;
        if (NullIfEmpty(env("DRIFTLINE_DATA_DIR")) is { } dir) (layer["dataDir"], layer[SettingsFileLayer.DataDirSource]) = (dir, "DRIFTLINE_DATA_DIR");
        if (NullIfEmpty(env("DRIFTLINE_LOG_LEVEL")) is { } level)
            layer["logLevel"] = Level(level) is not null ? level : throw new ArgumentException($"DRIFTLINE_LOG_LEVEL needs {LevelsNeeded}, got \"{level}\"");
        if (NullIfEmpty(env("DRIFTLINE_GHOSTS")) is { } ghosts)
            layer["ghosts"] = CommandLine.OnOff(ghosts) is { } on ? SettingsFileLayer.Switch(on) : throw new ArgumentException($"DRIFTLINE_GHOSTS needs on or off, got \"{ghosts}\"");
        return layer;
    }

    /// <summary>The command line's layer; its values were checked by <see cref="CommandLine.Parse"/>.</summary>
    private static Dictionary<string, string?> FromCommandLine(CommandLine cl)
    {
        var layer = new Dictionary<string, string?>();
        if (cl.Server is not null) layer["server"] = cl.Server;
        if (cl.Secret is not null) layer["secret"] = cl.Secret;
        if (cl.DataDir is not null) (layer["dataDir"], layer[SettingsFileLayer.DataDirSource]) = (cl.DataDir, "--data-dir");
        if (cl.LogLevel is { } level) layer["logLevel"] = level.ToString();
        if (cl.Ghosts is { } ghosts) layer["ghosts"] = SettingsFileLayer.Switch(ghosts);
        return layer;
    }

    internal const string LevelsNeeded = "debug, info, warning or error";

    /// <summary>A log level by its name, or null for none.</summary>
    internal static LogLevel? Level(string name) => name.ToLowerInvariant() switch
    {
        "debug" => LogLevel.Debug,
        "info" => LogLevel.Info,
        "warning" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => null,
    };

    private static string? NullIfEmpty(string? v) => string.IsNullOrEmpty(v) ? null : v;

    /// <summary>$XDG_DATA_HOME/driftline or ~/.local/share/driftline on Linux; the local application-data folder elsewhere.</summary>
    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, "driftline");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Driftline");
    }

    /// <summary>$XDG_CONFIG_HOME/driftline/settings.json or ~/.config/driftline/settings.json on Linux; beside the data elsewhere.</summary>
    public static string DefaultSettingsFile()
    {
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            string root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
            return Path.Combine(root, "driftline", "settings.json");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Driftline", "settings.json");
    }
}
