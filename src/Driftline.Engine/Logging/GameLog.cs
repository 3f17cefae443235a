using System.Runtime.CompilerServices;

namespace Driftline.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The diagnostic log at three levels. Lines go to an optional file and, when asked, to stderr; the
/// last lines are kept in memory so tests and tools can read what was logged. A line is composed in
/// a buffer of the log's and written whole, then flushed at once: the file is read after crashes, so
/// no line waits in memory. Writing a line allocates nothing, so a line logged every frame (as with
/// <see cref="Info(IFormatProvider?, ref DefaultInterpolatedStringHandler)"/>) costs the frame no garbage.
/// </summary>
public sealed class GameLog : IDisposable
{
    private const string Stamp = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private readonly StreamWriter? file;
    private readonly bool echo;
    private readonly LogLines lines = new(1000);
    private char[] line = new char[256];

    /// <param name="filePath">The log file to append to, or null for none.</param>
    /// <param name="echoToStderr">Also write each line to the standard error stream.</param>
    public GameLog(string? filePath, bool echoToStderr = true)
    {
        echo = echoToStderr;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: cannot open the log file {filePath}: {e.Message}");
        }
    }

    /// <summary>Lowest level written to stderr; the file and memory get every line.</summary>
    public LogLevel EchoLevel { get; set; } = LogLevel.Info;

    /// <summary>Lines kept in memory, oldest first (the last 1000).</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Lines => lines;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// An information line formatted with a culture (say, the invariant one for numbers) into a pooled
    /// buffer instead of a new string, allocating nothing.
    /// </summary>
    public void Info(IFormatProvider? provider, [InterpolatedStringHandlerArgument("provider")] ref DefaultInterpolatedStringHandler text)
    {
        Write(LogLevel.Info, text.Text);
        text.Clear();
    }

    /// <summary>True when a line with exactly this text was logged (at any level).</summary>
    public bool Contains(string text)
    {
        lock (lines) return lines.Contains(text);
    }

    /// <summary>Writes a line; safe from any thread (the built-in server starts beside the game's thread).</summary>
    public void Write(LogLevel level, string text)
    {
        lock (lines)
        {
            lines.Add(level, text);
            Emit(level, text);
        }
    }

    /// <summary>Writes a line given as characters; they are copied before the call returns.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        lock (lines)
        {
            lines.Add(level, text);
            Emit(level, text);
        }
    }

    /// <summary>The line to stderr as "tag: text" and to the file with a UTC time stamp in front.</summary>
    private void Emit(LogLevel level, ReadOnlySpan<char> text)
    {
        string tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        if (echo && level >= EchoLevel) Console.Error.Write(Compose(null, tag, text));
        if (file is null) return;
        file.Write(Compose(DateTime.UtcNow, tag, text));
        file.Flush();
    }

    /// <summary>"[stamp ]tag: text" and a line end in the log's buffer; without a time, no stamp.</summary>
    private ReadOnlySpan<char> Compose(DateTime? at, string tag, ReadOnlySpan<char> text)
    {
        int need = Stamp.Length + 16 + tag.Length + text.Length + Environment.NewLine.Length;
        if (line.Length < need) line = new char[need * 2];
        int n = 0;
        if (at is DateTime time)
        {
            // Formatted with the current culture, as the time in an interpolated string is.
            if (!time.TryFormat(line, out n, Stamp)) n = 0;
            line[n++] = ' ';
        }
        Append(tag, ref n);
        Append(": ", ref n);
        Append(text, ref n);
        Append(Environment.NewLine, ref n);
        return line.AsSpan(0, n);
    }

    private void Append(ReadOnlySpan<char> s, ref int n)
    {
        s.CopyTo(line.AsSpan(n));
        n += s.Length;
    }

    public void Dispose()
    {
        lock (lines) file?.Dispose();
    }
}
