using Driftline.Engine;

namespace Driftline.Game;

/// <summary>How the files of things waiting for the leaderboard are kept: one shared rule for scores and runs.</summary>
internal static class QueueFile
{
    /// <summary>The file's text, or null when it is missing or cannot be read (logged): an empty queue either way.</summary>
    public static string? Read(DataFolder storage, string fileName, int maxBytes, GameLog log, string what)
    {
        if (!storage.Exists(fileName)) return null;
        try
        {
            return storage.ReadText(fileName, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The waiting {what} could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Written whole and atomically, or deleted once nothing waits; a failure is logged, and the queue in
    /// memory still sends.
    /// </summary>
    public static void Save(DataFolder storage, string fileName, bool empty, Func<string> format, GameLog log, string what)
    {
        try
        {
            if (empty) storage.Delete(fileName);
            else storage.WriteText(fileName, format());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The waiting {what} could not be saved: " + e.Message);
        }
    }
}
