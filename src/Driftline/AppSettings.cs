using System.Text.Json;
using Driftline.Game;

namespace Driftline;

/// <summary>
/// The game's settings, layered: the defaults file shipped beside the executable, the per-user
/// settings file, the environment (DRIFTLINE_SERVER, DRIFTLINE_SECRET, DRIFTLINE_DATA_DIR), then the
/// command line. Each later layer replaces what an earlier one set.
/// </summary>
public sealed partial class AppSettings
{
    public const string DefaultsFileName = "driftline.defaults.json";

    public string? Server { get; private set; }
    public string? Secret { get; private set; }
    public string DataDir { get; private set; } = DefaultDataDir();
    public string GameAuthorName { get; private set; } = "";
    public string GameAuthorLink { get; private set; } = "";
    public string MusicAuthorName { get; private set; } = "";
    public string MusicAuthorLink { get; private set; } = "";
    public string AdvertGameId { get; private set; } = "";

    /// <summary>Files that were read, in order (for the log).</summary>
    public List<string> Sources { get; } = new();

    public static AppSettings Load(CommandLine cl, Func<string, string?> env)
    {
        var s = new AppSettings();
        s.ReadFile(Path.Combine(AppContext.BaseDirectory, DefaultsFileName), required: false);
        string? userFile = cl.SettingsFile ?? env("DRIFTLINE_SETTINGS") ?? DefaultSettingsFile();
        s.ReadFile(userFile, required: cl.SettingsFile is not null);
        s.Server = NullIfEmpty(env("DRIFTLINE_SERVER")) ?? s.Server;
        s.Secret = NullIfEmpty(env("DRIFTLINE_SECRET")) ?? s.Secret;
        s.DataDir = NullIfEmpty(env("DRIFTLINE_DATA_DIR")) ?? s.DataDir;
        s.Server = cl.Server ?? s.Server;
        s.Secret = cl.Secret ?? s.Secret;
        s.DataDir = Path.GetFullPath(cl.DataDir ?? s.DataDir);
        if (s.Server is not null && !s.Server.EndsWith('/')) s.Server += "/";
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
    };

    private void ReadFile(string path, bool required)
    {
        if (!File.Exists(path))
        {
            if (required) throw new ArgumentException($"settings file \"{path}\" not found");
            return;
        }
        Read(path, File.ReadAllBytes(path));
        Sources.Add(path);
    }

    /// <summary>
    /// Reads the file's one object of texts token by token: it is read before the window opens, and
    /// the reader needs far less of the JSON library's start-up than a parsed document does.
    /// </summary>
    private void Read(string path, ReadOnlySpan<byte> bytes)
    {
        // Editors may save a byte-order mark, which the reader does not take for white space.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new ArgumentException($"settings file \"{path}\" must hold a JSON object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            if (key == "controls") { ReadControls(path, ref reader); continue; }
            if (reader.TokenType != JsonTokenType.String) throw new ArgumentException($"settings file \"{path}\": \"{key}\" must be a text");
            Apply(path, key, reader.GetString() ?? "");
        }
        // Anything after the object (a second value, stray text) is as wrong as a broken object.
        if (reader.Read()) throw new ArgumentException($"settings file \"{path}\" must hold one JSON object");
    }

    private void Apply(string path, string key, string v)
    {
        switch (key)
        {
            case "server": Server = NullIfEmpty(v); break;
            case "secret": Secret = NullIfEmpty(v); break;
            case "dataDir": DataDir = v.Length > 0 ? v : DataDir; break;
            case "gameAuthorName": GameAuthorName = v; break;
            case "gameAuthorLink": GameAuthorLink = v; break;
            case "musicAuthorName": MusicAuthorName = v; break;
            case "musicAuthorLink": MusicAuthorLink = v; break;
            case "advertGameId": AdvertGameId = v; break;
            default: throw new ArgumentException($"settings file \"{path}\": unknown setting \"{key}\"");
        }
    }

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
