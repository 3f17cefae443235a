using System.Net;
using Driftline.Server.Tests.Support;
using static Driftline.Server.Tests.Support.GameRequests;

namespace Driftline.Server.Tests;

/// <summary>The per-client request limit and its switch.</summary>
public sealed class RateLimitTests
{
    private const int Permits = 3;

    [Fact]
    public async Task Past_the_limit_answers_429_with_retry_after_and_the_request_has_no_effect()
    {
        // A window far longer than the test, so it cannot roll over in the middle.
        await using var server = await TestServer.StartAsync(options =>
        {
            options.RateLimitEnabled = true;
            options.RateLimitPermits = Permits;
            options.RateLimitWindow = TimeSpan.FromHours(1);
        });
        await server.OkAsync(Register("ann", "pw"));
        await server.OkAsync(Submit(20, "ann", 5));
        await server.OkAsync("request.php");
        var before = server.Snapshot();

        using var refused = await server.Http.GetAsync(Submit(20, "ann", 6));

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        var retryAfter = Assert.Single(refused.Headers.GetValues("Retry-After"));
        Assert.InRange(int.Parse(retryAfter, System.Globalization.CultureInfo.InvariantCulture), 1, 3600);
        Assert.Equal("text/plain; charset=utf-8", refused.Content.Headers.ContentType?.ToString());
        Assert.Equal("nosniff", Assert.Single(refused.Headers.GetValues("X-Content-Type-Options")));
        Assert.Equal(before, server.Snapshot());
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.GetAsync("request.php")).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.GetAsync("health")).Status);
    }

    public static TheoryData<double, string?> RetryAfterLateInTheWindow => new()
    {
        { 0, "60" },
        { 45, "15" },
        { 59.2, "1" },
        // A new window: the request is let through.
        { 60, null },
    };

    [Theory]
    [MemberData(nameof(RetryAfterLateInTheWindow))]
    public async Task Retry_after_is_the_time_left_in_the_window(double secondsIntoTheWindow, string? retryAfter)
    {
        var clock = new ManualClock();
        await using var server = await TestServer.StartAsync(options =>
        {
            options.RateLimitEnabled = true;
            options.RateLimitPermits = Permits;
            options.RateLimitWindow = TimeSpan.FromSeconds(60);
            options.Clock = clock;
        });
        for (var i = 0; i < Permits; i++)
        {
            await server.OkAsync("request.php");
        }

        clock.Advance(TimeSpan.FromSeconds(secondsIntoTheWindow));
        using var answer = await server.Http.GetAsync("request.php");

        Assert.Equal(retryAfter is null ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, answer.StatusCode);
        Assert.Equal(retryAfter, answer.Headers.TryGetValues("Retry-After", out var values) ? Assert.Single(values) : null);
    }

    [Fact]
    public async Task Switched_off_many_requests_from_one_client_all_pass()
    {
        await using var server = await TestServer.StartAsync(options =>
        {
            options.RateLimitEnabled = false;
            options.RateLimitPermits = Permits;
        });
        for (var i = 0; i < Permits * 5; i++)
        {
            await server.OkAsync("request.php");
        }
    }
}
