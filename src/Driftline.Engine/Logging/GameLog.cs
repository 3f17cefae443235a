namespace Driftline.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The diagnostic log at three levels. Lines go to an optional file and, when asked, to stderr; the
/// last lines are kept in memory so tests and tools can read what was logged.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly StreamWriter? file;
    private readonly bool echo;
    private readonly List<(LogLevel Level, string Text)> lines = new();

    /// <param name="filePath">The log file to append to, or null for none.</param>
    /// <param name="echoToStderr">Also write each line to the standard error stream.</param>
    public GameLog(string? filePath, bool echoToStderr = true)
    {
        echo = echoToStderr;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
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

    /// <summary>True when a line with exactly this text was logged (at any level).</summary>
    public bool Contains(string text)
    {
        lock (lines) return lines.Exists(l => l.Text == text);
    }

    /// <summary>Writes a line; safe from any thread (the built-in server starts beside the game's thread).</summary>
    public void Write(LogLevel level, string text)
    {
        string tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        lock (lines)
        {
            if (lines.Count >= 1000) lines.RemoveAt(0);
            lines.Add((level, text));
            if (echo && level >= EchoLevel) Console.Error.WriteLine($"{tag}: {text}");
            file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {tag}: {text}");
        }
    }

    public void Dispose() => file?.Dispose();
}
