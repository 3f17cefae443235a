using System.Globalization;
using System.Text;
using System.Text.Json;
using Driftline.Engine;
using Driftline.Game;

namespace Driftline;

/// <summary>
/// The game's settings, layered: the defaults file shipped beside the executable, the per-user
/// settings file, the environment (DRIFTLINE_SERVER, DRIFTLINE_SECRET, DRIFTLINE_DATA_DIR,
/// DRIFTLINE_LOG_LEVEL), then the command line. Each later layer replaces what an earlier one set.
/// Every value is checked where it is read, so a bad one is refused with the name of its source
/// before anything is made.
/// </summary>
public sealed partial class AppSettings
{
    public const string DefaultsFileName = "driftline.defaults.json";

    public string? Server { get; private set; }
    public string? Secret { get; private set; }
    public string DataDir { get; private set; } = DefaultDataDir();

    /// <summary>Where <see cref="DataDir"/> came from, for a refusal of the folder ("--data-dir", a settings file, ...).</summary>
    public string DataDirSource { get; private set; } = "the default";

    /// <summary>The lowest level the log writes; debug lines are off unless asked for.</summary>
    public LogLevel LogLevel { get; private set; } = LogLevel.Info;

    public string GameAuthorName { get; private set; } = "";
    public string GameAuthorLink { get; private set; } = "";
    public string MusicAuthorName { get; private set; } = "";
    public string MusicAuthorLink { get; private set; } = "";
    public string AdvertGameId { get; private set; } = "";

    /// <summary>The music's volume in percent, 0 to 100, until the player picks one in the game.</summary>
    public int MusicVolume { get; private set; } = 100;

    /// <summary>The sound effects' volume in percent, 0 to 100, until the player picks one in the game.</summary>
    public int EffectsVolume { get; private set; } = 100;

    /// <summary>Files that were read, in order (for the log).</summary>
    public List<string> Sources { get; } = new();

    /// <summary>Reads every layer; throws <see cref="ArgumentException"/> with a one-line message naming the bad source.</summary>
    public static AppSettings Load(CommandLine cl, Func<string, string?> env)
    {
        var s = new AppSettings();
        s.ReadFile(Path.Combine(AppContext.BaseDirectory, DefaultsFileName), required: false);
        string? named = cl.SettingsFile ?? NullIfEmpty(env("DRIFTLINE_SETTINGS"));
        s.ReadFile(named ?? DefaultSettingsFile(), required: named is not null);
        s.ReadEnvironment(env);
        s.ReadCommandLine(cl);
        s.DataDir = Path.GetFullPath(s.DataDir);
        return s;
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
    };

    private void ReadFile(string path, bool required)
    {
        path = Path.GetFullPath(path);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            if (required) throw new ArgumentException($"settings file \"{path}\" not found");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"settings file \"{path}\" cannot be read: {e.Message}");
        }
        SettingsFile.Read(path, bytes, (ref SettingsFile file, string key) => Apply(ref file, path, key));
        Sources.Add(path);
    }

    /// <summary>
    /// One key of a settings file. A setting whose value is not a text (an object of its own) reads it
    /// from <see cref="SettingsFile.Json"/>, leaving the reader on the value's last token.
    /// </summary>
    private void Apply(ref SettingsFile file, string path, string key)
    {
        switch (key)
        {
            case "server": Server = ServerFrom(ref file, key); break;
            case "secret": Secret = NullIfEmpty(file.Text(key)); break;
            case "dataDir":
                if (NullIfEmpty(file.Text(key)) is { } dir) (DataDir, DataDirSource) = (dir, $"settings file \"{path}\"");
                break;
            case "logLevel": LogLevel = Level(file.Text(key)) ?? throw file.Fail($"\"{key}\" needs {LevelsNeeded}, got \"{file.Text(key)}\""); break;
            case "gameAuthorName": GameAuthorName = file.Text(key); break;
            case "gameAuthorLink": GameAuthorLink = file.Text(key); break;
            case "musicAuthorName": MusicAuthorName = file.Text(key); break;
            case "musicAuthorLink": MusicAuthorLink = file.Text(key); break;
            case "advertGameId": AdvertGameId = file.Text(key); break;
            case "controls": ReadControls(ref file); break;
            case "musicVolume": MusicVolume = Volume(ref file, key); break;
            case "effectsVolume": EffectsVolume = Volume(ref file, key); break;
            default: throw file.Fail($"unknown setting \"{key}\"");
        }
    }

    /// <summary>A whole number of percent from 0 to 100, written as a number or as a text of plain digits.</summary>
    private static int Volume(ref SettingsFile file, string key)
    {
        string v = file.Json.TokenType == JsonTokenType.Number ? Encoding.UTF8.GetString(file.Json.ValueSpan) : file.Text(key);
        if (v.Length is > 0 and <= 3 && v.All(char.IsAsciiDigit) && int.Parse(v, CultureInfo.InvariantCulture) is var n and <= 100) return n;
        throw file.Fail($"\"{key}\" needs a whole number from 0 to 100, got \"{v}\"");
    }

    private static string? ServerFrom(ref SettingsFile file, string key)
    {
        string v = file.Text(key);
        if (v.Length == 0) return null;
        return ServerAddress.Normalize(v) ?? throw file.Fail($"\"{key}\" needs {ServerAddress.Needed}, got \"{v}\"");
    }

    private void ReadEnvironment(Func<string, string?> env)
    {
        if (NullIfEmpty(env("DRIFTLINE_SERVER")) is { } server)
            Server = ServerAddress.Normalize(server) ?? throw new ArgumentException($"DRIFTLINE_SERVER needs {ServerAddress.Needed}, got \"{server}\"");
        Secret = NullIfEmpty(env("DRIFTLINE_SECRET")) ?? Secret;
        if (NullIfEmpty(env("DRIFTLINE_DATA_DIR")) is { } dir) (DataDir, DataDirSource) = (dir, "DRIFTLINE_DATA_DIR");
        if (NullIfEmpty(env("DRIFTLINE_LOG_LEVEL")) is { } level)
            LogLevel = Level(level) ?? throw new ArgumentException($"DRIFTLINE_LOG_LEVEL needs {LevelsNeeded}, got \"{level}\"");
    }

    /// <summary>The command line's values, already checked by <see cref="CommandLine.Parse"/>.</summary>
    private void ReadCommandLine(CommandLine cl)
    {
        Server = cl.Server ?? Server;
        Secret = cl.Secret ?? Secret;
        if (cl.DataDir is not null) (DataDir, DataDirSource) = (cl.DataDir, "--data-dir");
        LogLevel = cl.LogLevel ?? LogLevel;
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
