using System.Globalization;

namespace Driftline.Game;

// The graphics quality: the game's three qualities, the platform's levels they stand for, and the
// quality file that remembers the choice.
public partial class LevelGUI
{
    /// <summary>The platform quality level of a quality: Low 0, Medium 2, Heigh 4.</summary>
    public static int PlatformLevel(int quality) => quality switch { 1 => 0, 2 => 2, _ => 4 };

    /// <summary>
    /// Writes the selected quality as one digit, whole and atomically. A file that cannot be written
    /// leaves the choice in force for this session, just not remembered at the next start.
    /// </summary>
    public virtual void writeQualityToFile()
    {
        try { Storage.WriteText(QualityFileName, CurrentGraphics.ToString(CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The quality file could not be written: " + e.Message);
        }
    }

    /// <summary>The quality file's whole text; throws when it cannot be read (a missing file included).</summary>
    public virtual string readQualityFromFile() => Storage.ReadText(QualityFileName);

    /// <summary>At start: exactly "1", "2" or "3" picks that quality and applies its level; anything else, a failed read included, changes nothing.</summary>
    private void ApplyQualityFile()
    {
        string text;
        try { text = readQualityFromFile(); }
        catch (Exception) { return; }
        int quality = text switch { "1" => 1, "2" => 2, "3" => 3, _ => 0 };
        if (quality == 0) return;
        CurrentGraphics = quality;
        Quality.SetLevel(PlatformLevel(quality), true);
    }
}
