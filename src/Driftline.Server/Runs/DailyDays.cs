using System.Globalization;
using Driftline.Game;

namespace Driftline.Server.Runs;

/// <summary>
/// Which days of the daily road the server deals with, by its own UTC clock: runs are handed out for
/// today and yesterday (a player who opened the menu before midnight still plays yesterday's road),
/// and boards are kept from <see cref="LeaderboardOptions.DailyKeepDays"/> days back to tomorrow (a
/// replica whose clock is a little behind another's may meet a day that is tomorrow to it).
/// </summary>
internal sealed class DailyDays(LeaderboardOptions options)
{
    /// <summary>Null when the text names a day as "YYYY-MM-DD", otherwise why not.</summary>
    public static string? Problem(string text) =>
        DailyRoad.TryParse(text, out var day) && string.Equals(day, text, StringComparison.Ordinal) ? null : "day is not a date as YYYY-MM-DD";

    /// <summary>Today by the server's clock.</summary>
    public string Today => DailyRoad.Name(options.Clock.GetUtcNow().UtcDateTime);

    /// <summary>True for today and yesterday: the days whose runs may be started.</summary>
    public bool CanStart(string day)
    {
        var today = TodayDate;
        return day == Name(today) || day == Name(today.AddDays(-1));
    }

    /// <summary>The oldest day whose board is kept; every older one is dropped.</summary>
    public string OldestKept => Name(TodayDate.AddDays(1 - options.DailyKeepDays));

    /// <summary>True for a day whose board may hold rows: from <see cref="OldestKept"/> to tomorrow. Days compare as their text does.</summary>
    public bool IsKept(string day) =>
        string.CompareOrdinal(day, OldestKept) >= 0 && string.CompareOrdinal(day, Name(TodayDate.AddDays(1))) <= 0;

    private DateOnly TodayDate => DateOnly.FromDateTime(options.Clock.GetUtcNow().UtcDateTime);

    private static string Name(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
