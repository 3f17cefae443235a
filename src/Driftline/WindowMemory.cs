using Driftline.Engine;
using Driftline.Engine.Raylib;

namespace Driftline;

/// <summary>
/// Keeps the window file up to date: once the window's size, place or fullscreen state has changed
/// and then stood still for a moment (a drag of its edge changes it every frame), and at the end of
/// the run. What the file held is the starting point, so a file that was refused (off every monitor,
/// too large) is replaced by where the window really opened as soon as it has settled.
/// </summary>
public sealed class WindowMemory(string dataDir, RaylibPlatform platform, GameLog log, WindowPlacement? inFile)
{
    /// <summary>Frames a changed placement must stand still before it is written.</summary>
    public const int SettleFrames = 30;

    private WindowPlacement saved = inFile ?? default;
    private WindowPlacement seen = platform.Placement;
    private int still;

    public void AfterFrame(World world, long frame)
    {
        var now = platform.Placement;
        if (now != seen) { seen = now; still = 0; return; }
        if (now == saved || ++still < SettleFrames) return;
        Save(now);
    }

    /// <summary>Writes what the window is now, unless that is already saved.</summary>
    public void Flush()
    {
        var now = platform.Placement;
        if (now != saved) Save(now);
    }

    private void Save(WindowPlacement p)
    {
        saved = p;
        WindowPlacementFile.Save(dataDir, p, log);
    }
}
