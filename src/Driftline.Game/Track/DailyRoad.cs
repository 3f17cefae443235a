using System.Globalization;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>
/// The road of the day: one road per UTC day, the same for every player on every machine. Its draws
/// come from a random source of their own, seeded from the date alone (a fixed hash of its
/// "YYYY-MM-DD" text) and started again whenever the main scene is built, so every run of the day
/// begins the same way whatever the world's own random has done meanwhile. Registered in a world's
/// services; while no day is set the road draws from the world's random, a new road each run.
/// </summary>
public sealed class DailyRoad
{
    private GameRandom? draws;

    /// <summary>The day whose road is being laid, or null for an endless road of the world's random.</summary>
    public string? Day { get; private set; }

    /// <summary>Starts the day's draws again from the beginning, or drops them for a road of the world's random.</summary>
    public void Begin(string? day)
    {
        Day = day;
        draws = day is null ? null : new GameRandom(Seed(day));
    }

    /// <summary>The next draw of the day's road in the closed interval, or null when no day is set.</summary>
    public float? Next(float min, float max) => draws?.Range(min, max);

    /// <summary>
    /// The seed of a day's road: FNV-1a over the date's ASCII text. Written out rather than taken from
    /// <see cref="string.GetHashCode()"/>, which differs between processes.
    /// </summary>
    public static int Seed(string day)
    {
        uint h = 2166136261;
        foreach (char c in day)
        {
            h ^= (byte)c;
            h *= 16777619;
        }
        return (int)(h & 0x7fffffff);
    }

    /// <summary>The text of a UTC day, as its road is named.</summary>
    public static string Name(DateTime utc) => utc.ToUniversalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Today's road, by the clock's UTC day.</summary>
    public static string Today => Name(DateTime.UtcNow);

    /// <summary>True when a text names a real day as "YYYY-MM-DD"; the day comes back in that form.</summary>
    public static bool TryParse(string text, out string day)
    {
        day = "";
        if (!DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return false;
        day = d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        return true;
    }
}
