using System.Diagnostics;
using Driftline.Testing;

namespace Driftline.Engine.Tests;

/// <summary>The real HTTP client against servers that misbehave, in a world that goes on running frames.</summary>
public class HostileWebTests
{
    /// <summary>Sends one request from a routine and counts the frames that run meanwhile.</summary>
    private sealed class Downloader : Behaviour
    {
        public WebRequest? Request;
        public int Frames;

        protected override void Update() => Frames++;

        public IEnumerator<object?> Fetch(string url)
        {
            Request = World.Web.Get(url);
            yield return Request;
        }
    }

    /// <summary>Runs frames until the request is done; a wall-clock limit keeps a hung request from hanging the test.</summary>
    private static WebRequest FetchWhileRunning(World world, string url, bool endsAtOnce = false)
    {
        var downloader = world.CreateObject("downloader").AddComponent<Downloader>();
        var routine = downloader.StartCoroutine(downloader.Fetch(url));
        var clock = Stopwatch.StartNew();
        while (!routine.IsFinished && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            world.Frames(1);
            Thread.Sleep(2);
        }
        Assert.True(routine.IsFinished, $"the request for {url} never finished");
        // A refused address may end in the very first frame; a transfer to a server goes on over frames.
        if (!endsAtOnce) Assert.True(downloader.Frames > 1, "the world ran frames while the transfer went on");
        return downloader.Request!;
    }

    [Theory]
    [InlineData(Hostility.EndlessBody, "larger than 1048576 bytes", 1)]
    [InlineData(Hostility.HugeBody, "larger than 1048576 bytes", 1)]
    [InlineData(Hostility.Stall, "no complete answer within 1 s", 1)]
    // The HTTP stack itself tries a request again, a few times, when the connection ends before any answer.
    [InlineData(Hostility.Reset, "", 4)]
    [InlineData(Hostility.ServerError, "500", 1)]
    [InlineData(Hostility.RedirectLoop, "302", 1)]
    public async Task A_hostile_answer_fails_the_request_with_a_reason_and_the_client_still_works_afterwards(Hostility hostility, string reason, int mostRequests)
    {
        await using var server = new HostileServer(hostility);
        using var web = new HttpWebClient { Timeout = TimeSpan.FromSeconds(1) };
        var world = TestWorld.Create(web: web);

        var bad = FetchWhileRunning(world, server.BaseUrl + "request.php");
        Assert.NotEqual("", bad.Error);
        Assert.Contains(reason, bad.Error, StringComparison.Ordinal);
        Assert.True(bad.Text.Length < 4096, "no hostile body is handed on");
        Assert.InRange(server.Requests, 1, mostRequests);

        var good = FetchWhileRunning(world, server.BaseUrl.TrimEnd('/') + HostileServer.GoodPath);
        Assert.Equal(("", HostileServer.GoodList), (good.Error, good.Text));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public async Task A_body_as_long_as_the_limit_is_read_and_one_byte_longer_fails(int overLimit, bool read)
    {
        await using var server = new HostileServer(Hostility.ServerError);
        using var web = new HttpWebClient { MaxBodyBytes = HostileServer.GoodList.Length - overLimit };
        var request = FetchWhileRunning(TestWorld.Create(web: web), server.BaseUrl.TrimEnd('/') + HostileServer.GoodPath);
        Assert.Equal(read ? ("", HostileServer.GoodList) : ($"HTTP/1.1 200 OK: the response is larger than {web.MaxBodyBytes} bytes", ""), (request.Error, request.Text));
    }

    [Fact]
    public async Task Rows_that_make_no_sense_are_still_a_successful_download_of_text()
    {
        await using var server = new HostileServer(Hostility.MalformedRows);
        using var web = new HttpWebClient();
        var request = FetchWhileRunning(TestWorld.Create(web: web), server.BaseUrl + "request.php");
        Assert.Equal(("", 200), (request.Error, request.Status));
        Assert.StartsWith("12\t", request.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("file:///etc/")]
    [InlineData("file:///etc/submitUserPW.php?user_name=a&PW=0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("ftp://127.0.0.1/request.php")]
    [InlineData("127.0.0.1/request.php")]
    [InlineData("")]
    public void An_address_that_is_not_http_ends_at_once_with_an_error(string url)
    {
        using var web = new HttpWebClient();
        var request = FetchWhileRunning(TestWorld.Create(web: web), url, endsAtOnce: true);
        Assert.Contains("not an http or https address", request.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("PW=", request.Error, StringComparison.Ordinal); // the error is logged, the digest must not be
        Assert.Equal("", request.Text);
    }
}
