// The leaderboard server under load, beside nginx serving a static file of the score list's size,
// both loaded by the same client (wrk) on loopback; then submissions with fresh hashes, a check that
// every acknowledged best score is listed, after a restart, and after the process was killed mid-load.
//
//   dotnet bench/Driftline.Bench.Server/bin/Release/net10.0/Driftline.Bench.Server.dll
//       --server-dll src/Driftline.Server/bin/Release/net10.0/Driftline.Server.dll
//       [--wrk wrk] [--nginx nginx] [--seconds 5] [--connections 64] [--results bench/results.md]
//       [--store sqlite|postgres]   (postgres: a PostgreSQL server of its own, one replica on it)
//       [--scale 100,10000,1000000] (instead: the list and submissions as the store grows)
//       [--runs]                    (instead: the cost of verifying runs, and verified submissions beside the list)
using System.Globalization;
using Driftline.Bench.Server;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
string? Option(string name) => Array.IndexOf(args, name) is int i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
var serverDll = Option("--server-dll") ?? "src/Driftline.Server/bin/Release/net10.0/Driftline.Server.dll";
var seconds = TimeSpan.FromSeconds(double.Parse(Option("--seconds") ?? "5", CultureInfo.InvariantCulture));
int connections = int.Parse(Option("--connections") ?? "64", CultureInfo.InvariantCulture);
var wrk = new Wrk(Option("--wrk") ?? "wrk", threads: Math.Min(connections, Environment.ProcessorCount), connections);
// Submissions pair answers with paths only with one connection per thread.
var submitWrk = new Wrk(wrk.Executable, threads: connections, connections);

var folder = Directory.CreateTempSubdirectory("driftline-bench-server-").FullName;
// nginx's workers run as an unprivileged user and must read the served file.
if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
if (args.Contains("--runs"))
{
    try
    {
        (await RunBench.RunAsync(serverDll, folder, wrk, seconds)).Publish(Option("--results"));
        return 0;
    }
    finally
    {
        Directory.Delete(folder, recursive: true);
    }
}
var onPostgres = Option("--store") == "postgres";
using var postgres = onPostgres ? PostgresServer.Start() : null;
if (Option("--scale") is { } scaleSizes)
{
    // --scale 100,10000,1000000: the store at each size, idle and under the mixed load.
    try
    {
        var sizes = scaleSizes.Split(',').Select(size => int.Parse(size, CultureInfo.InvariantCulture)).ToList();
        var scale = await ScaleBench.RunAsync(serverDll, postgres, folder,
            () => Nginx.Start(Option("--nginx") ?? "nginx", folder, Environment.ProcessorCount), wrk.Executable, sizes, seconds);
        scale.Publish(Option("--results"));
        return 0;
    }
    finally
    {
        Directory.Delete(folder, recursive: true);
    }
}
var database = postgres?.ConnectionString ?? Path.Combine(folder, "bench.db");
ServerProcess? server = null;
try
{
    server = await ServerProcess.StartAsync(serverDll, database, Leaderboard.Secret);
    var leaderboard = new Leaderboard(server.BaseAddress);
    await leaderboard.FillAsync();
    var list = await leaderboard.ListBytesAsync();
    Nginx.Serve(folder, "list.txt", list);
    using var nginx = Nginx.Start(Option("--nginx") ?? "nginx", folder, Environment.ProcessorCount);

    // Warm both up (JIT, connection pools, page cache), then alternate so neither gets the quieter machine.
    wrk.Run(server.BaseAddress + "request.php", TimeSpan.FromSeconds(2));
    wrk.Run(nginx.Url("list.txt"), TimeSpan.FromSeconds(1));
    var listRounds = new List<WrkResult>();
    var nginxRounds = new List<WrkResult>();
    for (int round = 0; round < 2; round++)
    {
        listRounds.Add(wrk.Run(server.BaseAddress + "request.php", seconds));
        nginxRounds.Add(wrk.Run(nginx.Url("list.txt"), seconds));
    }

    var submit = leaderboard.Submissions(Path.Combine(folder, "submit"), submitWrk.Threads, seconds);
    var submitted = submitWrk.Run(server.BaseAddress + "submit.php", seconds, submit.ScriptPath, submit.ScriptArgs);
    var acks = SubmitLoad.Read(submitted.Output);
    leaderboard.Acknowledge(acks.Best);
    int lostLive = await leaderboard.CountLostAsync();
    await server.DisposeAsync();
    server = await ServerProcess.StartAsync(serverDll, database, Leaderboard.Secret);
    leaderboard.Retarget(server.BaseAddress);
    int lostRestart = await leaderboard.CountLostAsync();

    // Killed in the middle of a load: whatever was acknowledged before the kill must be there after it.
    var killLoad = leaderboard.Submissions(Path.Combine(folder, "kill"), submitWrk.Threads, seconds);
    var killRun = Task.Run(() => submitWrk.Run(server.BaseAddress + "submit.php", seconds, killLoad.ScriptPath, killLoad.ScriptArgs));
    await Task.Delay(seconds / 2);
    server.Kill();
    var killAcks = SubmitLoad.Read((await killRun).Output);
    leaderboard.Acknowledge(killAcks.Best);
    await server.DisposeAsync();
    server = await ServerProcess.StartAsync(serverDll, database, Leaderboard.Secret);
    leaderboard.Retarget(server.BaseAddress);
    int lostKill = await leaderboard.CountLostAsync();
    await server.DisposeAsync();

    var report = ServerReport.Build(new ServerReport.Figures(
        wrk, submitWrk, seconds, list.Length, listRounds, nginxRounds, submitted, acks.Acked, acks.Refused, acks.Exhausted, acks.Best.Count,
        lostLive, lostRestart, killAcks.Acked, lostKill, Leaderboard.Players, onPostgres));
    report.Publish(Option("--results"));
    return 0;
}
finally
{
    // A benchmark that failed half-way must not leave its server running (disposing twice is harmless).
    if (server is not null) await server.DisposeAsync();
    Directory.Delete(folder, recursive: true);
}
