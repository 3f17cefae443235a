/*
 * Starts the server executable with an open umask and reads the Unix modes of what it leaves on
 * disk. One case lets it create the folders and files itself; the other hands it a folder and
 * files that others can read, so it must tighten existing modes as well. A registration is sent
 * before the modes are read, because the journals have to exist by then.
 */
using Driftline.Server.Tests.Support;
using static Driftline.Server.Tests.Support.GameRequests;

namespace Driftline.Server.Tests;

/// <summary>The database holds password digests: it, its journals and a folder made for it are the user's alone.</summary>
public sealed class FileModeTests : IDisposable
{
    private const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// Adds the execute bit, without which the owner could not enter the folder: 0700, against 0600
    /// for files.
    /// </summary>
    private const UnixFileMode UserOnlyFolder = UserOnlyFile | UnixFileMode.UserExecute;
    /// <summary>
    /// 0644 in octal: the owner reads and writes, group and others read.
    /// </summary>
    private const UnixFileMode ReadableByAll = (UnixFileMode)0b110_100_100;

    private readonly string root = Directory.CreateTempSubdirectory("driftline-modes-").FullName;

    [Theory]
    [InlineData("folders made by the server", false)]
    [InlineData("a kept folder with files others can read", true)]
    public async Task Database_and_journals_are_user_only_whatever_the_umask(string @case, bool kept)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // Unix modes only.
        }
        // Neither "data" nor "board" exists in the second case, so the server has to make two
        // levels, and both are checked at the end.
        var folder = kept ? Path.Combine(root, "kept") : Path.Combine(root, "data", "board");
        var database = Path.Combine(folder, "leaderboard.db");
        if (kept)
        {
            Directory.CreateDirectory(folder);
            // 0644 plus the three execute bits gives 0755, a folder that anyone can list and
            // enter.
            File.SetUnixFileMode(folder, ReadableByAll | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
            // The "-shm" file is left out, so this case mixes existing files with one the server
            // creates.
            foreach (var file in new[] { database, database + "-wal" })
            {
                File.WriteAllBytes(file, []);
                File.SetUnixFileMode(file, ReadableByAll);
            }
        }
        var environment = new Dictionary<string, string?> { ["DRIFTLINE_SECRET"] = Secret, ["DRIFTLINE_DB"] = database };

        // With no umask at all, anything left to the defaults would be readable and writable by everyone.
        using var server = ServerProcess.Start(environment, new ServerProcess.Launch(Umask: "000"), "--urls", "http://127.0.0.1:0");
        using var http = new HttpClient { BaseAddress = await server.AddressAsync() };
        Assert.Equal("ok\n", await http.GetStringAsync(Register("ann", "pw")));

        // Checked while the server still runs: SQLite normally removes "-wal" and "-shm" when the
        // last connection closes.
        foreach (var file in new[] { database, database + "-wal", database + "-shm" })
        {
            Assert.True(File.GetUnixFileMode(file) == UserOnlyFile, $"{@case}: {file} is {File.GetUnixFileMode(file)}");
        }
        // A kept folder's own mode is not checked, only that of the files in it.
        if (!kept)
        {
            Assert.Equal((UserOnlyFolder, UserOnlyFolder), (File.GetUnixFileMode(Path.Combine(root, "data")), File.GetUnixFileMode(folder)));
        }
    }

    public void Dispose() => Directory.Delete(root, recursive: true);
}
