using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Driftline.Engine.Raylib;

/// <summary>
/// Raylib's own messages ("AUDIO: ...", "FILEIO: ...") come through the game's log at their level,
/// as "raylib: ..." lines, instead of raylib printing them to the terminal beside the log. Raylib may
/// speak before there is a log (the sound device opens beside the window) and from threads of its
/// own (the audio thread), so the messages from before the log is known wait for it, a bounded number
/// of them; and after the log is let go they go to stderr as raylib would have printed them.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>Early messages kept for the log: more than raylib says in a normal start.</summary>
    private const int EarlyLimit = 64;

    private static readonly object gate = new();
    private static readonly Queue<(LogLevel Level, string Text)> early = new();
    private static GameLog? target;
    private static bool released;
    private static int installed;

    /// <summary>Takes raylib's messages from now on; once per process, before raylib is first used.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 0) Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Sends raylib's messages to this log from now on, those that waited for it first.</summary>
    public static void AttachTo(GameLog log)
    {
        lock (gate)
        {
            target = log;
            released = false;
            while (early.TryDequeue(out var m)) Write(log, m.Level, m.Text);
        }
    }

    /// <summary>
    /// Lets the log go (it is closed after the window): later messages go to stderr. Messages still
    /// waiting for a log go there too when <paramref name="printWaiting"/> (a window that failed to
    /// open is explained by them), and are dropped otherwise (a start refused for its settings says
    /// only why).
    /// </summary>
    public static void Release(bool printWaiting)
    {
        lock (gate)
        {
            target = null;
            released = true;
            while (early.TryDequeue(out var m))
                if (printWaiting) ToStderr(m.Level, m.Text);
        }
    }

    /// <summary>The engine's level of a raylib message.</summary>
    public static LogLevel LevelOf(int raylibLevel) => (TraceLogLevel)raylibLevel switch
    {
        TraceLogLevel.Trace or TraceLogLevel.Debug => LogLevel.Debug,
        TraceLogLevel.Info => LogLevel.Info,
        TraceLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };

    // Called by raylib, on whichever thread it logs from; nothing may be thrown back into native code.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            // Raylib's helper formats the printf-style text with its argument list the way the C library does.
            Deliver(LevelOf(level), Logging.GetLogMessage((nint)text, (nint)args));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A message that cannot be formatted is not worth more than the message itself.
        }
    }

    private static void Deliver(LogLevel level, string text)
    {
        lock (gate)
        {
            if (target is not null) Write(target, level, text);
            else if (released) ToStderr(level, text);
            else if (early.Count < EarlyLimit) early.Enqueue((level, text));
        }
    }

    private static void Write(GameLog log, LogLevel level, string text) => log.Write(level, "raylib: " + text);

    private static void ToStderr(LogLevel level, string text)
    {
        try { Console.Error.WriteLine($"{level.ToString().ToLowerInvariant()}: raylib: {text}"); }
        catch (IOException) { }
    }
}
