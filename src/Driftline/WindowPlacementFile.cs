using System.Globalization;
using System.Text.RegularExpressions;
using Driftline.Engine;
using Driftline.Engine.Raylib;

namespace Driftline;

/// <summary>
/// The window file in the data folder: the window's windowed size, its place on the desktop and
/// whether it was fullscreen, as one line ("1280x720+100+50", then " fullscreen" when it was),
/// written whole and atomically. A file that is missing, broken, of an impossible size or whose
/// window would stand off every monitor gives no placement, and the window opens as it would
/// without one.
/// </summary>
public static partial class WindowPlacementFile
{
    public const string FileName = "Window.valmor";

    /// <summary>The smallest window worth coming back to; anything smaller was a mistake.</summary>
    public const int MinWidth = 320, MinHeight = 240;

    /// <summary>How much of the window's top edge, from its middle, must lie on a monitor to be reached and dragged.</summary>
    private const int Grip = 40;

    [GeneratedRegex(@"^(\d{1,5})x(\d{1,5})([+-]\d{1,6})([+-]\d{1,6})( fullscreen)?$", RegexOptions.CultureInvariant)]
    private static partial Regex Line();

    public static string Format(WindowPlacement p) => string.Create(CultureInfo.InvariantCulture,
        $"{p.Width}x{p.Height}{p.X:+0;-0}{p.Y:+0;-0}{(p.Fullscreen ? " fullscreen" : "")}");

    /// <summary>The placement a line holds, or null when it is not one.</summary>
    public static WindowPlacement? Parse(string? text)
    {
        var m = text is null ? null : Line().Match(text.Trim());
        if (m is null || !m.Success) return null;
        int Int(int group) => int.Parse(m.Groups[group].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return new WindowPlacement(Int(3), Int(4), Int(1), Int(2), m.Groups[5].Success);
    }

    /// <summary>
    /// The placement if the desktop can show it: a size from the minimum up to the largest monitor, and
    /// the middle of the window's top edge on a monitor. Without monitors to go by, nothing is trusted.
    /// </summary>
    public static WindowPlacement? Fit(WindowPlacement? saved, IReadOnlyList<Rect> monitors)
    {
        if (saved is not { } p || monitors.Count == 0) return null;
        if (p.Width < MinWidth || p.Height < MinHeight) return null;
        if (p.Width > monitors.Max(m => m.Width) || p.Height > monitors.Max(m => m.Height)) return null;
        float gripX = p.X + p.Width / 2f, gripY = p.Y + Grip / 2f;
        return monitors.Any(m => m.Contains(gripX - Grip, gripY) && m.Contains(gripX + Grip, gripY)) ? p : null;
    }

    /// <summary>The saved placement in a data folder, or null; a file that cannot be read counts as none.</summary>
    public static WindowPlacement? Load(string dataDir)
    {
        try { return Parse(File.ReadAllText(Path.Combine(dataDir, FileName))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Saves a placement; a folder that cannot be written is logged, and the game goes on.</summary>
    public static void Save(string dataDir, WindowPlacement p, GameLog log)
    {
        try { DataFolder.WriteAllTextAtomic(Path.Combine(dataDir, FileName), Format(p)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The window file could not be written: " + e.Message);
        }
    }
}
