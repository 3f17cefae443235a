using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Driftline.Testing;

namespace Driftline.Bench.Server;

/// <summary>
/// A PostgreSQL server of the benchmark's own, from Debian's package: made with initdb in a temporary
/// folder, on a free loopback port with a generated password, with the durability settings left at their
/// defaults (fsync and synchronous commit on), stopped and deleted at the end. As root it runs as "postgres".
/// </summary>
internal sealed class PostgresServer : IDisposable
{
    private readonly string folder;
    private readonly string bin;
    private readonly string password = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
    private readonly int port;

    private PostgresServer(string folder, string bin, int port)
    {
        this.folder = folder;
        this.bin = bin;
        this.port = port;
    }

    /// <summary>The Leaderboard:Database value of the benchmark's database.</summary>
    public string ConnectionString => Database("postgres");

    /// <summary>The Leaderboard:Database value of another database of this server.</summary>
    public string Database(string name) => $"Host=127.0.0.1;Port={port};Username=postgres;Password={password};Database={name}";

    /// <summary>Makes a new empty database; the name is the benchmark's own, never outside text.</summary>
    public string NewDatabase(string name)
    {
        using var connection = new Npgsql.NpgsqlConnection(ConnectionString);
        connection.Open();
        using var command = new Npgsql.NpgsqlCommand($"CREATE DATABASE {name};", connection);
        command.ExecuteNonQuery();
        return Database(name);
    }

    public static PostgresServer Start()
    {
        var bin = PostgresTools.FindBinaries() ?? throw new InvalidOperationException("PostgreSQL is not installed (Debian: apt-get install postgresql).");
        var folder = Directory.CreateTempSubdirectory("driftline-bench-pg-").FullName;
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var server = new PostgresServer(folder, bin, ((IPEndPoint)listener.LocalEndpoint).Port);
        listener.Stop();
        File.WriteAllText(Path.Combine(folder, "password"), server.password);
        if (PostgresTools.IsRoot) PostgresTools.Run("chown", "-R", "postgres:postgres", folder);
        server.Tool("initdb", "-D", server.Data, "-U", "postgres", "--auth=scram-sha-256", "--pwfile=" + Path.Combine(folder, "password"),
            "-E", "UTF8", "--no-locale");
        server.Tool("pg_ctl", "-D", server.Data, "-l", Path.Combine(folder, "log"), "-w", "-t", "60", "-o",
            $"-p {server.port} -k {folder} -c listen_addresses=127.0.0.1 -c max_connections=300", "start");
        return server;
    }

    private string Data => Path.Combine(folder, "data");

    /// <summary>The postmaster's process, from the first line of its pid file; every backend is its child.</summary>
    public int PostmasterId => int.Parse(File.ReadLines(Path.Combine(Data, "postmaster.pid")).First(), System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose()
    {
        try
        {
            Tool("pg_ctl", "-D", Data, "-w", "-t", "60", "-m", "immediate", "stop");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private void Tool(string tool, params string[] arguments) => PostgresTools.RunAsServer(bin, tool, arguments);
}
