/*
 * Starts the server from its configuration, logs each base address, then runs until shutdown;
 * settings that cannot work end it with exit code 2 and a line on standard error.
 */
using Driftline.Server;
using Driftline.Server.Hosting;

// appsettings.json is read from beside the executable, wherever the server is started from.
var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
LeaderboardOptions options;
WebApplication app;
try
{
    options = LeaderboardOptions.FromConfiguration(builder.Configuration);
    app = LeaderboardApp.Build(builder, options);
}
catch (LeaderboardConfigurationException problem)
{
    await Console.Error.WriteLineAsync("Driftline leaderboard server cannot start: " + problem.Message);
    return 2;
}

// StartAsync returns once the server is listening, so the lines logged below describe a running
// server.
await app.StartAsync();
var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Driftline.Server");
foreach (var address in LeaderboardApp.BaseAddresses(app, options))
{
#pragma warning disable CA1848, CA1873 // logged once at start-up
    logger.LogInformation("Leaderboard serving at {BaseAddress} with database {Database}", address, options.Database);
#pragma warning restore CA1848, CA1873
}
await app.WaitForShutdownAsync();
return 0;
