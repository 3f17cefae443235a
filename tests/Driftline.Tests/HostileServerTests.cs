using System.Text.Json.Nodes;
using Driftline.Testing;

namespace Driftline.Tests;

/// <summary>Headless runs of the game, the bot playing, against a leaderboard server gone bad.</summary>
public class HostileServerTests
{
    // A stalled server is left to the web client's own tests: every request of a headless run would wait out the time limit.
    [Theory]
    [InlineData(Hostility.EndlessBody)]
    [InlineData(Hostility.HugeBody)]
    [InlineData(Hostility.Reset)]
    [InlineData(Hostility.ServerError)]
    [InlineData(Hostility.RedirectLoop)]
    [InlineData(Hostility.MalformedRows)]
    public async Task The_run_plays_on_to_its_last_frame_and_a_failed_download_is_logged(Hostility hostility)
    {
        Driftline.Game.SharedState.ResetAll();
        var dir = Directory.CreateTempSubdirectory("driftline-hostile-test-").FullName;
        try
        {
            await using var server = new HostileServer(hostility);
            var cl = CommandLine.Parse(["--headless", "--autopilot", "--frames", "1500", "--seed", "3", "--summary",
                "--server", server.BaseUrl, "--secret", "x", "--data-dir", dir]);
            var output = new StringWriter();
            var run = GameRun.RunAsync(cl, AppSettings.Load(cl, _ => null), output);
            Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(2))) == run, "the run hung");
            Assert.Equal(0, await run);

            var summary = JsonNode.Parse(output.ToString())!.AsObject();
            Assert.Equal(1500, (long)summary["frames"]!);
            Assert.True(server.Requests > 1, "the game went on asking the server");
            bool failed = File.ReadAllText(Path.Combine(dir, "driftline.log")).Contains("There was an error getting the high score: ", StringComparison.Ordinal);
            Assert.Equal(hostility != Hostility.MalformedRows, failed);
        }
        finally
        {
            Driftline.Game.SharedState.ResetAll();
            Directory.Delete(dir, true);
        }
    }
}
