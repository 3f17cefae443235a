using System.Text;

namespace Driftline.Engine;

/// <summary>
/// The persistent data folder. Files are small UTF-8 texts with no byte-order mark, read whole and
/// written whole through a temporary file and a rename, so a crash never leaves half a file.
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

    /// <summary>Writes a file whole, atomically; creates the folder when missing.</summary>
    public void WriteText(string name, string text) => WriteAllTextAtomic(FilePath(name), text);

    /// <summary>
    /// Writes a file whole, atomically, readable and writable by the user only from its first byte on
    /// (where the platform has such modes): for what other users of the machine have no business reading.
    /// </summary>
    public void WritePrivateText(string name, string text) => WriteAllTextAtomic(FilePath(name), text, userOnly: true);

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
    public static void WriteAllTextAtomic(string path, string text) => WriteAllTextAtomic(path, text, userOnly: false);

    private static void WriteAllTextAtomic(string path, string text, bool userOnly)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (userOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(tmp, options))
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
}
