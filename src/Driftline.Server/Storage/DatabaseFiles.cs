namespace Driftline.Server.Storage;

/// <summary>
/// The database file, its journals and the folder they live in, readable by the user alone: the file
/// holds every player's password digest.
/// </summary>
/// <remarks>
/// SQLite creates a new database with 0644 less the umask, and gives its journal, WAL and shared-memory
/// files the mode of the database file. So the file is made here first, user-only, and a kept one
/// that others could read is narrowed; the journals then follow it. Modes are set after creation as
/// well, since a umask can only take bits away and an odd one could leave the user without access.
/// </remarks>
internal static class DatabaseFiles
{
    private const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode UserOnlyFolder = UserOnlyFile | UnixFileMode.UserExecute;

    private static readonly string[] Companions = ["-journal", "-wal", "-shm"];

    public static void Prepare(string databasePath)
    {
        var path = Path.GetFullPath(databasePath);
        CreateFolders(Path.GetDirectoryName(path)!);
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        CreateFile(path);
        foreach (var kept in Companions.Select(suffix => path + suffix).Prepend(path).Where(File.Exists))
        {
            if ((File.GetUnixFileMode(kept) & ~UserOnlyFile) != 0)
            {
                File.SetUnixFileMode(kept, File.GetUnixFileMode(kept) & UserOnlyFile);
            }
        }
    }

    /// <summary>Makes each missing folder on the way, from the outermost down, user-only.</summary>
    private static void CreateFolders(string folder)
    {
        var missing = new Stack<string>();
        for (var at = folder; !string.IsNullOrEmpty(at) && !Directory.Exists(at); at = Path.GetDirectoryName(at))
        {
            missing.Push(at);
        }
        foreach (var created in missing)
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(created);
                continue;
            }
            Directory.CreateDirectory(created, UserOnlyFolder);
            File.SetUnixFileMode(created, UserOnlyFolder);
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void CreateFile(string path)
    {
        if (File.Exists(path) || Directory.Exists(path))
        {
            return;
        }
        var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = UserOnlyFile };
        try
        {
            new FileStream(path, create).Dispose();
        }
        catch (IOException) when (File.Exists(path))
        {
            // Made by another process meanwhile; it is narrowed like any kept file.
            return;
        }
        File.SetUnixFileMode(path, UserOnlyFile);
    }
}
