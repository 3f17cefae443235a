using System.Security.Cryptography;
using Driftline.Engine;
using Driftline.Server;

namespace Driftline;

/// <summary>
/// The game's own leaderboard server, for when no server is configured: it runs in this process on
/// 127.0.0.1 at a free port, keeps its database in the data folder, and shares a secret with the
/// game that is generated once and kept beside the database, readable by the user alone.
/// </summary>
public static class EmbeddedLeaderboard
{
    /// <summary>The server's database in the data folder.</summary>
    public const string DatabaseFile = "leaderboard.db";

    /// <summary>The shared secret in the data folder: made as 64 hex digits (32 random bytes).</summary>
    public const string SecretFile = "server-secret.txt";

    /// <summary>
    /// Starts the server with the secret from <see cref="LoadOrCreateSecret"/>. Returns its base URL
    /// (ending in "/") and the server itself, which stops when disposed.
    /// </summary>
    public static async Task<(string BaseUrl, IAsyncDisposable Server)> StartAsync(string dataFolder, string secret)
    {
        var options = new LeaderboardOptions
        {
            Secret = secret,
            Database = Path.Combine(dataFolder, DatabaseFile),
            // One player on their own machine: a per-address limit would only hold back the game's own requests.
            RateLimitEnabled = false,
            // One player's runs end one at a time: one replay thread, and so one copy of the game to
            // replay them in, rather than one a thread for half the machine's cores.
            ReplayWorkers = 1,
        };
        var host = await LeaderboardHost.StartAsync(options, "http://127.0.0.1:0").ConfigureAwait(false);
        return (host.BaseAddress.ToString(), host);
    }

    /// <summary>
    /// The secret shared by the server and the game, kept in the data folder (made when missing). It is
    /// read before the server starts, so the game has it at once. The secret is never logged.
    /// </summary>
    public static string LoadOrCreateSecret(string dataFolder, GameLog log)
    {
        DataFolder.CreatePrivate(dataFolder);
        return LoadOrCreateSecretFile(Path.Combine(dataFolder, SecretFile), log);
    }

    /// <summary>
    /// Reads the kept secret, or makes a new one when there is none or it is damaged. A new secret
    /// loses nothing: accounts and scores do not depend on it, only the hashes of requests still to come.
    /// </summary>
    private static string LoadOrCreateSecretFile(string path, GameLog log)
    {
        string? kept = TryRead(path);
        if (kept is not null && IsSecret(kept))
        {
            RestrictToUser(path);
            return kept;
        }
        if (kept is not null) log.Warning($"the leaderboard secret in {path} is damaged; a new one is made");
        string secret = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        WritePrivateAtomic(path, secret);
        log.Info($"a new leaderboard secret was made in {path}");
        return secret;
    }

    private static string? TryRead(string path)
    {
        try { return File.ReadAllText(path).Trim(); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    /// <summary>A kept secret is used as it is if it is long enough and one word, whoever wrote it.</summary>
    private static bool IsSecret(string text) => text.Length >= 32 && !text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c));

    /// <summary>
    /// Writes the file whole through a temporary file and a rename, the temporary file created with
    /// owner-only permissions, so the secret is never readable by others, not even for a moment.
    /// </summary>
    private static void WritePrivateAtomic(string path, string text)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string tmp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var fs = new FileStream(tmp, create))
            {
                fs.Write(System.Text.Encoding.ASCII.GetBytes(text));
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    /// <summary>A kept file that others can read (copied in from elsewhere, say) is narrowed to the user.</summary>
    private static void RestrictToUser(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if ((File.GetUnixFileMode(path) & ~userOnly) != 0) File.SetUnixFileMode(path, userOnly);
    }
}
