using System.Runtime.CompilerServices;

namespace Driftline.Engine;

/// <summary>Severity of a log line; debug lines are diagnostics, off unless asked for.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The diagnostic log at four levels. Lines go to an optional file and, when asked, to stderr; the
/// last lines are kept in memory so tests and tools can read what was logged. A line is composed in
/// a buffer of the log's and written whole straight to the file: the file is read after crashes, so
/// no line waits in memory. Writing a line allocates nothing, so a line logged every frame (as with
/// <see cref="Info(IFormatProvider?, ref DefaultInterpolatedStringHandler)"/>) costs the frame no garbage.
/// The file rolls over at a size and drops what it cannot write (<see cref="LogFile"/>).
/// </summary>
public sealed class GameLog : IDisposable
{
    internal const string Stamp = "yyyy-MM-ddTHH:mm:ss.fffZ";

    /// <summary>The size at which the log file rolls over to one older file: 1 MiB.</summary>
    public const long DefaultMaxFileBytes = 1 << 20;

    private readonly LogFile? file;
    private readonly bool echo;
    private readonly LogLines lines = new(1000);
    private char[] line = new char[256];

    /// <param name="filePath">The log file to append to, or null for none.</param>
    /// <param name="echoToStderr">Also write each line to the standard error stream.</param>
    /// <param name="maxFileBytes">The file's size at which it rolls over ("name.1" keeps the older lines).</param>
    public GameLog(string? filePath, bool echoToStderr = true, long maxFileBytes = DefaultMaxFileBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1);
        echo = echoToStderr;
        if (filePath is not null) file = new LogFile(filePath, maxFileBytes);
    }

    /// <summary>Lowest level logged at all (in memory included); below it a line is dropped. Debug lines are off by default.</summary>
    public LogLevel Level { get; set; } = LogLevel.Info;

    /// <summary>Lowest level written to stderr; the file and memory get every line logged.</summary>
    public LogLevel EchoLevel { get; set; } = LogLevel.Info;

    /// <summary>True when lines of this level are logged.</summary>
    public bool IsEnabled(LogLevel level) => level >= Level;

    public void Debug(string text) => Write(LogLevel.Debug, text);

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

    /// <summary>A debug line formatted like <see cref="Info(IFormatProvider?, ref DefaultInterpolatedStringHandler)"/>.</summary>
    public void Debug(IFormatProvider? provider, [InterpolatedStringHandlerArgument("provider")] ref DefaultInterpolatedStringHandler text)
    {
        Write(LogLevel.Debug, text.Text);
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
        if (!IsEnabled(level)) return;
        lock (lines)
        {
            lines.Add(level, text);
            Emit(level, text);
        }
    }

    /// <summary>Writes a line given as characters; they are copied before the call returns.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        if (!IsEnabled(level)) return;
        lock (lines)
        {
            lines.Add(level, text);
            Emit(level, text);
        }
    }

    /// <summary>The line to stderr as "tag: text" and to the file with a UTC time stamp in front.</summary>
    private void Emit(LogLevel level, ReadOnlySpan<char> text)
    {
        string tag = level switch { LogLevel.Debug => "debug", LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        if (echo && level >= EchoLevel) Echo(Compose(null, tag, text));
        file?.Write(Compose(DateTime.UtcNow, tag, text));
    }

    /// <summary>A stderr that cannot be written (closed, or on a full disk) costs the line there, not the game.</summary>
    private static void Echo(ReadOnlySpan<char> line)
    {
        try { Console.Error.Write(line); }
        catch (IOException) { }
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
