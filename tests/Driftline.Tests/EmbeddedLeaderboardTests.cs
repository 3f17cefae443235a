using System.Text.Json.Nodes;

namespace Driftline.Tests;

public class EmbeddedLeaderboardTests
{
    [Fact]
    public async Task With_no_server_configured_the_bot_signs_up_with_the_games_own_one()
    {
        Driftline.Game.SharedState.ResetAll();
        var dir = Directory.CreateTempSubdirectory("driftline-embedded-test-").FullName;
        try
        {
            var cl = CommandLine.Parse(["--headless", "--autopilot", "--frames", "2400", "--seed", "3", "--summary", "--data-dir", dir]);
            var output = new StringWriter();
            Assert.Equal(0, await GameRun.RunAsync(cl, AppSettings.Load(cl, _ => null), output));

            var summary = JsonNode.Parse(output.ToString())!.AsObject();
            Assert.Equal("DriftBot", (string?)summary["user"]);
            Assert.True(File.Exists(Path.Combine(dir, EmbeddedLeaderboard.DatabaseFile)), "the server kept its database in the data folder");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
