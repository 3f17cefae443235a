using Driftline.Server.Endpoints;
using Driftline.Server.Protocol;
using Driftline.Server.Runs;
using Driftline.Server.Storage;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Logging.Console;

namespace Driftline.Server.Hosting;

/// <summary>The one place where the service is put together, for the console entry point and for embedding alike.</summary>
internal static class LeaderboardApp
{
    /// <summary>Queries beyond this are refused; the longest legal one is about 300 characters.</summary>
    private const int MaxQueryLength = 1024;

    // The hosting layer logs every request's full URL, query and all, at Information; that query holds
    // hashes and password digests. The Kestrel bad-request log can quote the request line too.
    private static readonly string[] UrlLoggingCategories =
        ["Microsoft.AspNetCore.Hosting.Diagnostics", "Microsoft.AspNetCore.Server.Kestrel.BadRequests"];

    public static WebApplication Build(WebApplicationBuilder builder, LeaderboardOptions options)
    {
        options.Validate();
        var prefix = options.NormalizedPathPrefix();
        var healthPath = prefix + "health";

        builder.WebHost.ConfigureKestrel(kestrel => KestrelLimits.Apply(kestrel, options));
        foreach (var category in UrlLoggingCategories)
        {
            builder.Logging.AddFilter(category, LogLevel.None);
            builder.Logging.AddFilter<ConsoleLoggerProvider>(category, LogLevel.None);
        }
        builder.Services.AddRouting();
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<LogBudget>();
        builder.Services.AddSingleton<ConnectionGuard>();
        builder.Services.AddSingleton(services => StoreChoice.Create(options, services.GetRequiredService<ILoggerFactory>()));
        builder.Services.AddSingleton<SubmitScoreEndpoint>();
        builder.Services.AddSingleton<IRunReplayer, GameRunReplayer>();
        builder.Services.AddSingleton<ReplayQueue>();
        builder.Services.AddSingleton<StartRunEndpoint>();
        builder.Services.AddSingleton<SubmitRunEndpoint>();
        builder.Services.AddSingleton<UserListEndpoint>();
        builder.Services.AddSingleton<RegisterEndpoint>();
        builder.Services.AddSingleton<HealthEndpoint>();
        if (options.RateLimitEnabled)
        {
            builder.Services.AddRateLimiter(limiter => ClientRateLimit.Configure(limiter, options, healthPath));
        }

        var app = builder.Build();
        try
        {
            // Opened here so that an unusable database stops the start instead of the first request.
            app.Services.GetRequiredService<ILeaderboardStore>().Initialize();
        }
        catch (LeaderboardConfigurationException)
        {
            ((IDisposable)app).Dispose();
            throw;
        }

        app.Use(app.Services.GetRequiredService<ConnectionGuard>().OnRequestAsync);
        app.UseMiddleware<RequestLog>();
        app.Use(SetCommonHeaders);
        app.UseMiddleware<StorageFailures>();
        app.UseStatusCodePages(ReasonForBareStatus);
        app.Use(RefuseLongQuery);
        if (options.RateLimitEnabled)
        {
            app.UseRateLimiter();
        }
        var store = app.Services.GetRequiredService<ILeaderboardStore>();
        Map<SubmitScoreEndpoint>(app, prefix + "submit.php", e => e.HandleAsync);
        app.MapGet(prefix + "request.php", ScoreListEndpoint.Scores(store, options).HandleAsync);
        Map<StartRunEndpoint>(app, prefix + "startRun.php", e => e.HandleAsync);
        app.MapPost(prefix + "submitRun.php", app.Services.GetRequiredService<SubmitRunEndpoint>().HandleAsync);
        app.MapGet(prefix + "requestRuns.php", new DailyBoardEndpoint(store, options, ScoreListEndpoint.VerifiedRuns(store)).HandleAsync);
        app.MapGet(prefix + "requestGhost.php", new GhostEndpoint(store, options).HandleAsync);
        Map<UserListEndpoint>(app, prefix + "requestUserPW.php", e => e.HandleAsync);
        Map<RegisterEndpoint>(app, prefix + "submitUserPW.php", e => e.HandleAsync);
        Map<HealthEndpoint>(app, healthPath, e => e.HandleAsync);
        return app;
    }

    /// <summary>Where the started app can be reached, with the path prefix, ending in "/".</summary>
    public static IReadOnlyList<string> BaseAddresses(WebApplication app, LeaderboardOptions options)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        var prefix = options.NormalizedPathPrefix();
        return [.. addresses.Select(address => address.TrimEnd('/') + prefix)];
    }

    private static void Map<TEndpoint>(WebApplication app, string path, Func<TEndpoint, RequestDelegate> handler)
        where TEndpoint : notnull
    {
        app.MapGet(path, handler(app.Services.GetRequiredService<TEndpoint>()));
    }

    private static Task SetCommonHeaders(HttpContext context, RequestDelegate next)
    {
        var headers = context.Response.Headers;
        headers.XContentTypeOptions = "nosniff";
        // Lists change with every score and a user row holds a digest: no cache should keep either.
        headers.CacheControl = "no-store";
        return next(context);
    }

    private static Task RefuseLongQuery(HttpContext context, RequestDelegate next) =>
        context.Request.QueryString.Value?.Length > MaxQueryLength
            ? Reply.Refuse(context, StatusCodes.Status414UriTooLong, "query too long")
            : next(context);

    /// <summary>Gives the framework's own refusals (unknown path, wrong method) a plain-text reason too.</summary>
    private static Task ReasonForBareStatus(StatusCodeContext status)
    {
        var code = status.HttpContext.Response.StatusCode;
        var reason = Microsoft.AspNetCore.WebUtilities.ReasonPhrases.GetReasonPhrase(code);
        return Reply.Refuse(status.HttpContext, code, reason.Length == 0 ? "refused" : reason.ToLowerInvariant());
    }
}
