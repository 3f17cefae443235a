using System.Text;

namespace Driftline.Engine;

/// <summary>
/// The log's file: whole lines appended straight to the file (no buffer in between, so nothing is
/// lost to a crash), rolled over to one older file ("driftline.log.1") once it would grow past its
/// size. A line that cannot be written (a full disk, a file taken away) is dropped, and the game goes
/// on: the log must never be what stops it. A run of dropped lines is reported once on stderr and,
/// when writing works again, counted in the file. Not thread-safe: the log locks around it.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string path;
    private readonly long maxBytes;
    private FileStream? stream;
    private long length;
    private byte[] bytes = new byte[512];
    private long dropped;

    public LogFile(string path, long maxBytes)
    {
        this.path = Path.GetFullPath(path);
        this.maxBytes = maxBytes;
        try
        {
            DataFolder.CreatePrivate(Path.GetDirectoryName(this.path)!);
            stream = Open(FileMode.Append);
            length = stream.Length;
            // A file left too long by an earlier run (or a larger limit) rolls over at once.
            if (length >= maxBytes) RollOver();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"cannot open the log file {this.path} ({e.Message}); log lines are not written to it");
        }
    }

    /// <summary>Appends one line (line end included); drops it when it cannot be written.</summary>
    public void Write(ReadOnlySpan<char> line)
    {
        if (stream is null) return;
        int n = Encode(line);
        try
        {
            if (length > 0 && length + n > maxBytes) RollOver();
            if (dropped > 0) NoteDropped();
            stream!.Write(bytes, 0, n);
            length += n;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Dropped(e);
        }
    }

    private int Encode(ReadOnlySpan<char> line)
    {
        int need = Utf8.GetMaxByteCount(line.Length);
        if (bytes.Length < need) bytes = new byte[need * 2];
        return Utf8.GetBytes(line, bytes);
    }

    /// <summary>Keeps the current file as the one older file and starts an empty one.</summary>
    private void RollOver()
    {
        stream?.Dispose();
        stream = null;
        try { File.Move(path, path + ".1", overwrite: true); }
        // The size is a promise: a file that cannot be moved aside is started again instead.
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        stream = Open(FileMode.Create);
        length = 0;
    }

    /// <summary>After a run of dropped lines: the file says how many are missing, in the place where they are.</summary>
    private void NoteDropped()
    {
        int n = Encode($"{DateTime.UtcNow.ToString(GameLog.Stamp, System.Globalization.CultureInfo.InvariantCulture)} warning: {dropped} log lines could not be written here{Environment.NewLine}");
        stream!.Write(bytes, 0, n);
        length += n;
        dropped = 0;
    }

    private void Dropped(Exception e)
    {
        if (dropped++ == 0) Report($"cannot write the log file {path} ({e.Message}); log lines are dropped until it can be written again");
        if (stream is null) return;
        // A line written in part would run into the next one: the file is cut back to its last whole line.
        try { stream.SetLength(length); }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    private FileStream Open(FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.ReadWrite, BufferSize = 0 };
        // The log names the player's account and server: readable by the user alone, as the folder is.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }

    /// <summary>Says so on stderr; a stderr that cannot be written either is left alone.</summary>
    private static void Report(string text)
    {
        try { Console.Error.WriteLine("warning: " + text); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
