using Raylib_cs;

namespace Driftline.Engine.Raylib.Tests;

/// <summary>Raylib's own messages, printf-style with their arguments, reach the game's log at their level; no window is needed.</summary>
[Collection(RaylibProcess.Name)]
public class RaylibLogTests
{
    [Fact]
    public void Raylibs_messages_come_through_the_log_formatted_and_with_their_level()
    {
        var log = new GameLog(null, echoToStderr: false);
        string missing = Path.Combine(Path.GetTempPath(), $"driftline-missing-{Guid.NewGuid():N}.bin");
        RaylibLog.Install();
        RaylibLog.AttachTo(log);
        try
        {
            // Raylib warns of a file it cannot open with the name as an argument of its format.
            int size = 0;
            unsafe { Assert.True(Raylib_cs.Raylib.LoadFileData(missing, ref size) == null); }
            Raylib_cs.Raylib.TraceLog(TraceLogLevel.Error, "a message of its own");
        }
        finally { RaylibLog.Release(printWaiting: false); }
        Assert.Contains((LogLevel.Warning, $"raylib: FILEIO: [{missing}] Failed to open file"), log.Lines);
        Assert.Contains((LogLevel.Error, "raylib: a message of its own"), log.Lines);
    }
}
