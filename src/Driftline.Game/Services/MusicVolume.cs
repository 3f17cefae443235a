using System.Globalization;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The volume file: the player's choice of the music's volume, a whole number of percent from 0 to
/// 100 in plain digits, written whole and atomically when the slider is let go. Without a readable
/// file of that form the settings' volume holds.
/// </summary>
public static class MusicVolume
{
    public const string FileName = "Volume.valmor";

    /// <summary>The saved choice, or the settings' volume when there is none or it is not a volume.</summary>
    public static int Load(DataFolder storage, GameSettings settings)
    {
        // TryReadText already reads a missing or unreadable file as none.
        return Parse(storage.TryReadText(FileName)) ?? Math.Clamp(settings.MusicVolume, 0, 100);
    }

    /// <summary>Remembers a choice; a file that cannot be written leaves the choice in force for this session only.</summary>
    public static void Save(DataFolder storage, GameLog log, int volume)
    {
        try { storage.WriteText(FileName, volume.ToString(CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The volume file could not be written: " + e.Message);
        }
    }

    private static int? Parse(string? text)
    {
        if (text is null || text.Length is 0 or > 3 || !text.All(char.IsAsciiDigit)) return null;
        int n = int.Parse(text, CultureInfo.InvariantCulture);
        return n <= 100 ? n : null;
    }
}
