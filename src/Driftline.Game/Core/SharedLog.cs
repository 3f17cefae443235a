using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The log that class-wide operations write to. Class-wide calls have no component of their own, so
/// the components that start with a scene point this at their world's log.
/// </summary>
public static class SharedLog
{
    public static GameLog? Current { get; set; }

    public static void Info(string text) => Current?.Info(text);

    public static void Debug(string text) => Current?.Debug(text);
}
