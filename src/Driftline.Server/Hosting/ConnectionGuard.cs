using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Driftline.Server.Hosting;

/// <summary>
/// Keeps idle sockets from holding every place: at most <see cref="LeaderboardOptions.MaxConnections"/>
/// connections in all and <see cref="LeaderboardOptions.MaxConnectionsPerClient"/> from one client, so
/// one address cannot lock everybody else out; and once more than half the places are taken,
/// connections that have waited <see cref="LeaderboardOptions.BusyIdleTimeout"/> for a request (or
/// never sent one) are closed.
/// </summary>
/// <remarks>
/// Kestrel's own connection limit is global only, and it logs every connection it turns away, which
/// an attacker could use to flood the log; refusals here go through the <see cref="LogBudget"/>.
/// </remarks>
internal sealed partial class ConnectionGuard : IDisposable
{
    private readonly LeaderboardOptions options;
    private readonly ILogger<ConnectionGuard> logger;
    private readonly LogBudget budget;
    private readonly TimeProvider clock;
    private readonly Lock gate = new();
    private readonly Dictionary<string, int> perClient = [];
    private readonly ConcurrentDictionary<string, Tracked> open = new(StringComparer.Ordinal);
    private readonly ITimer sweeper;
    private int total;

    public ConnectionGuard(LeaderboardOptions options, ILogger<ConnectionGuard> logger, LogBudget budget)
    {
        this.options = options;
        this.logger = logger;
        this.budget = budget;
        clock = options.Clock;
        // Checked a few times per idle limit, so a socket is closed not much later than its limit.
        var period = TimeSpan.FromTicks(Math.Clamp(options.BusyIdleTimeout.Ticks / 2, TimeSpan.TicksPerMillisecond * 10, TimeSpan.TicksPerSecond));
        sweeper = TimeProvider.System.CreateTimer(_ => CloseIdleWhenBusy(), null, period, period);
    }

    /// <summary>Kestrel's connection middleware: a connection past a limit is closed before a byte of it is read.</summary>
    public async Task OnConnectionAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var client = ClientAddress.Key((connection.RemoteEndPoint as IPEndPoint)?.Address);
        var refusal = TryEnter(client);
        if (refusal is not null)
        {
            if (logger.IsEnabled(LogLevel.Information) && budget.TryWrite(logger))
            {
                Refused(logger, client, refusal);
            }
            return;
        }
        open[connection.ConnectionId] = new Tracked(connection, clock.GetTimestamp());
        try
        {
            await next(connection);
        }
        finally
        {
            open.TryRemove(connection.ConnectionId, out _);
            Leave(client);
        }
    }

    /// <summary>Marks the request's connection busy while the request runs, and active at its end.</summary>
    public async Task OnRequestAsync(HttpContext context, RequestDelegate next)
    {
        if (!open.TryGetValue(context.Connection.Id, out var tracked))
        {
            await next(context);
            return;
        }
        Interlocked.Increment(ref tracked.Requests);
        try
        {
            await next(context);
        }
        finally
        {
            Volatile.Write(ref tracked.LastActive, clock.GetTimestamp());
            Interlocked.Decrement(ref tracked.Requests);
        }
    }

    public void Dispose() => sweeper.Dispose();

    private string? TryEnter(string client)
    {
        lock (gate)
        {
            if (total >= options.MaxConnections)
            {
                return "the server is full";
            }
            var count = perClient.GetValueOrDefault(client);
            if (count >= options.MaxConnectionsPerClient)
            {
                return "the client has too many connections open";
            }
            perClient[client] = count + 1;
            total++;
            return null;
        }
    }

    private void Leave(string client)
    {
        lock (gate)
        {
            total--;
            var count = perClient[client] - 1;
            if (count == 0)
            {
                perClient.Remove(client);
            }
            else
            {
                perClient[client] = count;
            }
        }
    }

    private void CloseIdleWhenBusy()
    {
        lock (gate)
        {
            if (total * 2 <= options.MaxConnections)
            {
                return;
            }
        }
        var now = clock.GetTimestamp();
        var closed = 0;
        foreach (var tracked in open.Values)
        {
            if (Volatile.Read(ref tracked.Requests) == 0
                && clock.GetElapsedTime(Volatile.Read(ref tracked.LastActive), now) >= options.BusyIdleTimeout)
            {
                tracked.Connection.Abort(new ConnectionAbortedException("idle while the server is busy"));
                closed++;
            }
        }
        if (closed > 0 && logger.IsEnabled(LogLevel.Information) && budget.TryWrite(logger))
        {
            ClosedIdle(logger, closed);
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Connection from {Client} refused: {Reason}")]
    private static partial void Refused(ILogger logger, string client, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Closed {Count} idle connections while the server is busy")]
    private static partial void ClosedIdle(ILogger logger, int count);

    private sealed class Tracked(ConnectionContext connection, long opened)
    {
        public ConnectionContext Connection { get; } = connection;

        // Fields, so that the connection's requests can change them atomically.
        public long LastActive = opened;
        public int Requests;
    }
}
