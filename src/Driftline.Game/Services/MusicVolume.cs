using System.Globalization;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The volume file: the player's choice of the music's volume and of the effects' volume, whole
/// numbers of percent from 0 to 100 in plain digits, the music's first and the effects' after one
/// space, written whole and atomically when a slider is let go. A file of the music's volume alone
/// (as earlier versions wrote it) still gives the music's; whatever the file does not give, or does
/// not give in that form, comes from the settings.
/// </summary>
public static class MusicVolume
{
    public const string FileName = "Volume.valmor";

    /// <summary>The saved choices, each the settings' volume where there is none or it is not a volume.</summary>
    public static (int Music, int Effects) Load(DataFolder storage, GameSettings settings)
    {
        int music = Math.Clamp(settings.MusicVolume, 0, 100), effects = Math.Clamp(settings.EffectsVolume, 0, 100);
        // TryReadText already reads a missing or unreadable file as none.
        string? text = storage.TryReadText(FileName);
        if (text is null) return (music, effects);
        int space = text.IndexOf(' ');
        if (space < 0) return (Parse(text) ?? music, effects);
        var (first, second) = (Parse(text[..space]), Parse(text[(space + 1)..]));
        return first is int m && second is int e ? (m, e) : (music, effects);
    }

    /// <summary>Remembers both choices; a file that cannot be written leaves them in force for this session only.</summary>
    public static void Save(DataFolder storage, GameLog log, int music, int effects)
    {
        try { storage.WriteText(FileName, string.Create(CultureInfo.InvariantCulture, $"{music} {effects}")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The volume file could not be written: " + e.Message);
        }
    }

    private static int? Parse(string text)
    {
        if (text.Length is 0 or > 3 || !text.All(char.IsAsciiDigit)) return null;
        int n = int.Parse(text, CultureInfo.InvariantCulture);
        return n <= 100 ? n : null;
    }
}
