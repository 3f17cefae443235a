using System.Text;
using Driftline.Engine;

namespace Driftline;

/// <summary>
/// A text file that a tool writes line by line beside the game (a run's recording, its trace). A file
/// that cannot be made, or a disk that fills up, ends the file and not the game: the log says so once,
/// and the rest of the lines go nowhere.
/// </summary>
internal sealed class ToolFile : IDisposable
{
    private readonly string path;
    private readonly string what;
    private readonly GameLog log;
    private StreamWriter? writer;

    public ToolFile(string path, string what, GameLog log)
    {
        (this.path, this.what, this.log) = (path, what, log);
        try { writer = new StreamWriter(path, false, new UTF8Encoding(false)) { NewLine = "\n" }; }
        catch (Exception e) when (IsWriteError(e)) { Fail(e); }
    }

    public void WriteLine(string line)
    {
        if (writer is null) return;
        try { writer.WriteLine(line); }
        catch (Exception e) when (IsWriteError(e)) { Fail(e); }
    }

    public void WriteLine(StringBuilder line)
    {
        if (writer is null) return;
        try { writer.WriteLine(line); }
        catch (Exception e) when (IsWriteError(e)) { Fail(e); }
    }

    private void Fail(Exception e)
    {
        log.Warning($"the {what} {path} cannot be written ({e.Message}); it ends here and the game goes on");
        Close();
    }

    /// <summary>Closes the file; lines still buffered that cannot be written are given up.</summary>
    private void Close()
    {
        var w = writer;
        writer = null;
        try { w?.Dispose(); }
        catch (Exception e) when (IsWriteError(e)) { }
    }

    public void Dispose()
    {
        if (writer is null) return;
        try { writer.Flush(); }
        catch (Exception e) when (IsWriteError(e)) { Fail(e); }
        Close();
    }

    private static bool IsWriteError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;
}
