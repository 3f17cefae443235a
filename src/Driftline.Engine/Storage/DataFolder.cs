using System.Text;

namespace Driftline.Engine;

/// <summary>
/// The persistent data folder. Files are small UTF-8 texts with no byte-order mark, read whole and
/// written whole through a temporary file and a rename, so a crash never leaves half a file. The
/// folder holds the player's account and the leaderboard's secret, so what it creates (the folder, the
/// folders above it, its files) is readable by the user alone.
/// </summary>
public sealed class DataFolder
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The folder's full path, without a trailing separator.</summary>
    public string Path { get; }

    /// <summary>The full path of a file in the folder, by its name ("user.valmor").</summary>
    public string FilePath(string name) => Path + "/" + name;

    /// <summary>
    /// Writes a file whole, atomically; creates the folder when missing. Throws <see cref="IOException"/>
    /// or <see cref="UnauthorizedAccessException"/> when it cannot (a full disk, say), leaving the old file as it was.
    /// </summary>
    public void WriteText(string name, string text) => WriteAllTextAtomic(FilePath(name), text);

    /// <summary>
    /// Reads a file whole, refusing one larger than <paramref name="maxBytes"/> with an
    /// <see cref="IOException"/> before reading it: a file that can only have been damaged or planted
    /// is not taken into memory. Throws as <see cref="ReadText(string)"/> does otherwise.
    /// </summary>
    public string ReadText(string name, int maxBytes)
    {
        using var stream = new FileStream(FilePath(name), FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes) throw new IOException($"{name} is larger than {maxBytes} bytes");
        var bytes = new byte[(int)stream.Length];
        stream.ReadExactly(bytes);
        return Utf8.GetString(bytes);
    }

    /// <summary>Reads a file whole; throws when it cannot be read (missing files included).</summary>
    public string ReadText(string name) => File.ReadAllText(FilePath(name), Utf8);

    /// <summary>Reads a file whole, or null when it is missing or unreadable.</summary>
    public string? TryReadText(string name)
    {
        try { return ReadText(name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Deletes a file; a missing file is not an error.</summary>
    public void Delete(string name) => File.Delete(FilePath(name));

    public bool Exists(string name) => File.Exists(FilePath(name));

    /// <summary>Writes text to a path through a temporary file in the same folder and a rename.</summary>
    public static void WriteAllTextAtomic(string path, string text)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        CreatePrivate(dir);
        var tmp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) create.UnixCreateMode = UserOnlyFile;
        try
        {
            using (var fs = new FileStream(tmp, create))
            {
                var bytes = Utf8.GetBytes(text);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    private const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode UserOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// Creates a folder, and each missing folder above it, readable by the user alone (0700 on Unix),
    /// whatever the umask: the mode is set after creation, which the umask does not narrow. Folders
    /// that already exist are left as they are (a folder the user chose may be shared on purpose).
    /// </summary>
    public static void CreatePrivate(string dir)
    {
        dir = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(dir));
        if (Directory.Exists(dir)) return;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(dir);
            return;
        }
        string? parent = System.IO.Path.GetDirectoryName(dir);
        if (parent is not null) CreatePrivate(parent);
        Directory.CreateDirectory(dir, UserOnlyFolder);
        File.SetUnixFileMode(dir, UserOnlyFolder);
    }
}
