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

    /// <summary>
    /// The game builds its requests on the socket's address before the server runs: a request sent then
    /// waits and is answered once the server has started, and the socket outlives the server, its owner's to close.
    /// </summary>
    [Fact]
    public async Task A_request_sent_before_the_server_runs_is_answered_once_it_does()
    {
        var dir = Directory.CreateTempSubdirectory("driftline-embedded-early-").FullName;
        using var listening = EmbeddedLeaderboard.Listen();
        string url = EmbeddedLeaderboard.BaseUrl(listening);
        try
        {
            // Connected and sent in full before the server starts: the connection waits in the socket's backlog.
            using var early = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            early.Connect((System.Net.IPEndPoint)listening.LocalEndPoint!);
            early.Send("GET /request.php HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"u8);
            var server = await EmbeddedLeaderboard.StartAsync(dir, new string('s', 64), listening);
            using (var answer = new StreamReader(new System.Net.Sockets.NetworkStream(early)))
                Assert.StartsWith("HTTP/1.1 200", await answer.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)));
            await server.DisposeAsync();

            // Still listening: the server let go of the socket without closing it.
            using var probe = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            await probe.ConnectAsync((System.Net.IPEndPoint)listening.LocalEndPoint!);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
