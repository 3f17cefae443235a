using System.Security.Cryptography;
using Driftline.Engine;
using Driftline.Server;

namespace Driftline;

/// <summary>
/// The game's own leaderboard server, started in this process on 127.0.0.1 at a free port when no
/// server is configured. Its database and its secret live in the data folder; the secret is made once,
/// from 32 random bytes, and kept readable only by the user.
/// </summary>
public static class EmbeddedLeaderboard
{
    public const string SecretFile = "server-secret.txt";
    public const string DatabaseFile = "leaderboard.db";

    public static async Task<(string BaseUrl, string Secret, IAsyncDisposable Server)> StartAsync(string dataFolder, GameLog log)
    {
        string secret = LoadOrCreateSecret(dataFolder, log);
        var host = await LeaderboardHost.StartAsync(new LeaderboardOptions
        {
            Secret = secret,
            Database = Path.Combine(dataFolder, DatabaseFile),
            // One player on their own machine: the limit would only get in the way of the game's own requests.
            RateLimitEnabled = false,
        }, "http://127.0.0.1:0");
        return (host.BaseAddress.ToString(), secret, host);
    }

    private static string LoadOrCreateSecret(string dataFolder, GameLog log)
    {
        var path = Path.Combine(dataFolder, SecretFile);
        if (File.Exists(path))
        {
            string existing = File.ReadAllText(path).Trim();
            if (existing.Length >= 32) return existing;
            log.Warning("the leaderboard secret file was unusable; a new secret is made");
        }
        string secret = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        WriteOwnerOnly(path, secret);
        return secret;
    }

    /// <summary>Writes the file through a temporary file created readable and writable by the owner only, then a rename.</summary>
    private static void WriteOwnerOnly(string path, string text)
    {
        var tmp = path + $".{Environment.ProcessId}.tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(tmp, options))
        using (var w = new StreamWriter(fs))
            w.Write(text);
        File.Move(tmp, path, overwrite: true);
    }
}
