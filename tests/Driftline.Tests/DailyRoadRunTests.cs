/*
 * Plays whole headless runs on a given day's road and compares their JSON summaries. Play does one
 * run in a fresh data folder and returns its summary without the entries that may differ between
 * equal runs, so two results can be compared as text.
 */
using System.Text.Json.Nodes;

namespace Driftline.Tests;

/// <summary>The road of the day played from the command line, as a tool or a player's window does.</summary>
public class DailyRoadRunTests
{
    /// <summary>
    /// Shared state is reset first, so that a run takes nothing over from the one before it;
    /// otherwise the comparison below would depend on order.
    /// </summary>
    private static async Task<JsonObject> Play(string[] extra)
    {
        Driftline.Game.SharedState.ResetAll();
        var dir = Directory.CreateTempSubdirectory("driftline-daily-test-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "Tut.valmor"), "True");
            var cl = CommandLine.Parse(["--headless", "--autopilot", "--frames", "2400", "--summary", "--data-dir", dir, .. extra]);
            var output = new StringWriter();
            Assert.Equal(0, await GameRun.RunAsync(cl, AppSettings.Load(cl, _ => null), output));
            var summary = JsonNode.Parse(output.ToString())!.AsObject();
            // What belongs to the process rather than the run.
            foreach (var key in new[] { "seed", "managedBytes", "objects" }) summary.Remove(key);
            return summary;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task Two_runs_of_one_day_s_road_with_the_same_inputs_end_identically_whatever_the_world_s_seed()
    {
        // Day and inputs are the same and only the seed differs, 3 against 41, so equal summaries
        // show that the seed has no say in the result.
        var first = await Play(["--daily", "2026-12-25", "--seed", "3"]);
        var second = await Play(["--daily", "2026-12-25", "--seed", "41"]);
        Assert.Equal(first.ToJsonString(), second.ToJsonString());
        // Guards against a hollow match: the summaries must really hold a count for balloons.
        Assert.NotNull(first["bonusHits"]?["balloon"]);
        // The seed is 3 again, as in the first run, so a different end position can come only from
        // the day.
        var otherDay = await Play(["--daily", "2026-12-26", "--seed", "3"]);
        Assert.NotEqual(first["x"]!.GetValue<double>(), otherDay["x"]!.GetValue<double>());
    }

    /// <summary>
    /// The first has the right form but February has no 30th; the second has another order and
    /// dots; the third is a real date with a time after it.
    /// </summary>
    [Theory]
    [InlineData("2026-02-30")]
    [InlineData("25.12.2026")]
    [InlineData("2026-12-25T00:00")]
    public void A_day_that_is_no_date_is_refused(string day) =>
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--daily", day]));
}
