/*
 * Opens raw sockets that send nothing from one loopback address, then checks that a client at a
 * second loopback address is still answered. The first test floods the server under its default
 * options. The second sets small limits and a short busy timeout, and waits for the server itself
 * to close the idle sockets. Both dispose of their sockets in a finally block.
 */
using System.Net;
using System.Net.Sockets;
using Driftline.Server.Tests.Support;

namespace Driftline.Server.Tests;

/// <summary>Sockets that send nothing cannot keep the players out.</summary>
public sealed class ConnectionLimitTests
{
    private static readonly IPAddress Attacker = IPAddress.Parse("127.0.0.1");
    private static readonly IPAddress Player = IPAddress.Parse("127.0.0.2");

    [Fact]
    public async Task Two_thousand_idle_sockets_from_one_address_do_not_keep_another_address_from_being_served()
    {
        const int idleSockets = 2000;
        await using var server = await TestServer.StartAsync();
        var idle = new List<Socket>();
        try
        {
            using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
            {
                // Twenty rounds of 100, so no more than 100 connects are pending at a time.
                foreach (var chunk in Enumerable.Range(0, idleSockets).Chunk(100))
                {
                    idle.AddRange(await Task.WhenAll(chunk.Select(_ => Loopback.ConnectAsync(server.Host.BaseAddress, Attacker, limit.Token))));
                }
            }

            // A new client each time, so each request needs its own connection while the idle
            // sockets are still held.
            for (var i = 0; i < 10; i++)
            {
                using var player = Loopback.Client(server.Host.BaseAddress, Player);
                using var answer = await player.GetAsync("request.php");
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            }
        }
        finally
        {
            idle.ForEach(socket => socket.Dispose());
        }
    }

    [Fact]
    public async Task Once_busy_idle_sockets_are_closed_long_before_the_keep_alive_timeout()
    {
        // Fifteen idle sockets stay under both limits of twenty, so none is turned away for lack
        // of a place.
        const int places = 20, idleSockets = 15;
        await using var server = await TestServer.StartAsync(options =>
        {
            options.MaxConnections = places;
            options.MaxConnectionsPerClient = places;
            options.KeepAliveTimeout = TimeSpan.FromMinutes(10);
            options.BusyIdleTimeout = TimeSpan.FromSeconds(1);
        });
        // One minute is far below the ten-minute keep-alive, so a socket closed only by that
        // timeout fails the test.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var idle = await Task.WhenAll(Enumerable.Range(0, idleSockets).Select(_ => Loopback.ConnectAsync(server.Host.BaseAddress, Attacker, limit.Token)));
        try
        {
            // A socket the server closes reads as ended (or reset); one it keeps open would wait out the limit.
            await Task.WhenAll(idle.Select(socket => ClosedByServerAsync(socket, limit.Token)));

            using var player = Loopback.Client(server.Host.BaseAddress, Player);
            using var answer = await player.GetAsync("request.php");
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        finally
        {
            Array.ForEach(idle, socket => socket.Dispose());
        }
    }

    private static async Task ClosedByServerAsync(Socket socket, CancellationToken cancellationToken)
    {
        try
        {
            // Zero bytes means an orderly close; a cancelled receive throws
            // OperationCanceledException, which is not caught here.
            Assert.Equal(0, await socket.ReceiveAsync(new byte[16], SocketFlags.None, cancellationToken));
        }
        catch (SocketException)
        {
            // Reset by the server: closed as well.
        }
    }
}
