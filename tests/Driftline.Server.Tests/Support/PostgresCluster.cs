using System.Security.Cryptography;
using System.Text;
using Driftline.Testing;
using Npgsql;

namespace Driftline.Server.Tests.Support;

/// <summary>
/// A real PostgreSQL server for the whole test run: made with initdb in a temporary folder, listening
/// on a free loopback port with a generated password, stopped and deleted at the end. When the machine
/// runs the tests as root the server runs as the "postgres" user, which PostgreSQL insists on.
/// </summary>
public sealed class PostgresCluster : StoreUnderTest, IAsyncLifetime
{
    public const string InstallHint =
        "PostgreSQL is not installed, so the tests on PostgreSQL are skipped. Install it with `sudo apt-get install postgresql` "
        + "(or `bash tools/install-deps.sh`); in CI (CI=true) they run and fail without it.";

    private readonly string password = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
    private string? folder;
    private string? bin;
    private int databases;

    public override string Name => "PostgreSQL";

    /// <summary>A seeded server on this PostgreSQL for tests that change nothing; null when PostgreSQL is missing.</summary>
    public SeededServer? Seeded { get; private set; }

    /// <summary>Why the server could not be had, or null when it runs.</summary>
    public string? Missing { get; private set; }

    public int Port { get; private set; }

    /// <summary>The superuser's generated password, for tests that check it is never printed.</summary>
    internal string Password => password;

    private string DataFolder => Path.Combine(folder!, "data");

    public async Task InitializeAsync()
    {
        bin = PostgresTools.FindBinaries();
        if (bin is null)
        {
            Missing = InstallHint;
            if (Environment.GetEnvironmentVariable("CI") == "true")
            {
                throw new InvalidOperationException("CI must run the tests on PostgreSQL, but initdb and pg_ctl are not installed.");
            }
            return;
        }
        folder = Directory.CreateTempSubdirectory("driftline-pg-").FullName;
        var passwordFile = Path.Combine(folder, "password");
        await File.WriteAllTextAsync(passwordFile, password);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(passwordFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        if (PostgresTools.IsRoot) await Task.Run(() => PostgresTools.Run("chown", "-R", "postgres:postgres", folder));
        await RunAsServerAsync("initdb", "-D", DataFolder, "-U", "postgres", "--auth=scram-sha-256", "--pwfile=" + passwordFile,
            "-E", "UTF8", "--no-locale", "--no-sync");
        Port = Loopback.FreePort();
        await StartPostgresAsync();
        var seeded = new SeededServer(this);
        await seeded.InitializeAsync();
        Seeded = seeded;
    }

    /// <summary>Starts the stopped server again on the same port and folder.</summary>
    public Task StartPostgresAsync() => RunAsServerAsync("pg_ctl", "-D", DataFolder, "-l", Path.Combine(folder!, "log"), "-w", "-t", "60", "-o",
        $"-p {Port} -k {folder} -c listen_addresses=127.0.0.1 -c max_connections=400 -c fsync=off", "start");

    /// <summary>Stops the server; clients' sessions end at once, as in a restart by its operator.</summary>
    public Task StopPostgresAsync() => RunAsServerAsync("pg_ctl", "-D", DataFolder, "-w", "-t", "60", "-m", "fast", "stop");

    public async Task DisposeAsync()
    {
        if (folder is null) return;
        if (Seeded is not null) await Seeded.DisposeAsync();
        NpgsqlConnection.ClearAllPools();
        try
        {
            await RunAsServerAsync("pg_ctl", "-D", DataFolder, "-w", "-t", "60", "-m", "immediate", "stop");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A connection string in Npgsql's form for the named database.</summary>
    public string ConnectionString(string database) => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = "postgres",
        Password = password,
        Database = database,
    }.ConnectionString;

    /// <summary>The same server as a URL, with the password percent-encoded as a URL needs it.</summary>
    public string Url(string database) => $"postgresql://postgres:{Uri.EscapeDataString(password)}@127.0.0.1:{Port}/{database}";

    internal override async Task<string> NewDatabaseAsync()
    {
        Skip.If(Missing is not null, Missing);
        var name = "board" + Interlocked.Increment(ref databases);
        // Unpooled: a pooled session would be dead after a test restarts the server.
        await using var connection = new NpgsqlConnection(ConnectionString("postgres") + ";Pooling=false");
        await connection.OpenAsync();
        // The name is made here from a counter, never from outside text.
        await using var command = new NpgsqlCommand($"CREATE DATABASE {name};", connection);
        await command.ExecuteNonQueryAsync();
        return ConnectionString(name);
    }

    internal override string Snapshot(string database)
    {
        using var connection = new NpgsqlConnection(database + ";Pooling=false");
        connection.Open();
        var text = new StringBuilder();
        foreach (var query in new[]
        {
            "SELECT name, digest FROM accounts ORDER BY name",
            "SELECT name, player_id, score, reached FROM scores ORDER BY name",
            "SELECT encode(hash, 'hex') FROM used_hashes ORDER BY hash",
        })
        {
            using var command = new NpgsqlCommand(query, connection);
            using var reader = command.ExecuteReader();
            text.AppendLine(query);
            while (reader.Read())
            {
                for (var i = 0; i < reader.FieldCount; i++) text.Append(reader.GetValue(i)).Append(" | ");
                text.AppendLine();
            }
        }
        return text.ToString();
    }

    internal override IReadOnlyList<string> StoredDays(string database)
    {
        using var connection = new NpgsqlConnection(database + ";Pooling=false");
        connection.Open();
        using var command = new NpgsqlCommand("SELECT DISTINCT day FROM daily_scores ORDER BY day", connection);
        using var reader = command.ExecuteReader();
        var days = new List<string>();
        while (reader.Read()) days.Add(reader.GetString(0));
        return days;
    }

    private Task RunAsServerAsync(string tool, params string[] arguments) => Task.Run(() => PostgresTools.RunAsServer(bin!, tool, arguments));
}

/// <summary>The test classes that share the one PostgreSQL server run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresCluster>
{
    public const string Name = "PostgreSQL";
}
