/*
 * Checks WaitingWebClient, which holds requests to a server whose address is not known yet and
 * passes them to an inner client once it is. EchoWeb plays the inner client and notes the
 * addresses it is asked for, while a TaskCompletionSource lets each test choose when the real
 * address arrives. Requests are made under a placeholder address, whose beginning is replaced by
 * the real one when they are sent on.
 */
using Driftline.Engine;

namespace Driftline.Tests;

public class WaitingWebClientTests
{
    /// <summary>A web client that answers every request with its own address in the dispatch after it was sent.</summary>
    private sealed class EchoWeb : IWebClient
    {
        private readonly List<WebRequest> sent = new();
        /// <summary>
        /// Never cleared, so it shows both the order and the number of the requests that got
        /// through.
        /// </summary>
        public List<string> Urls { get; } = new();

        public WebRequest Get(string url)
        {
            Urls.Add(url);
            var r = new WebRequest(url);
            sent.Add(r);
            return r;
        }

        /// <summary>
        /// Completes what was sent since the last dispatch, then forgets it, so a request is
        /// answered once for each sending.
        /// </summary>
        public void Dispatch()
        {
            foreach (var r in sent) r.Complete("", "answer from " + r.Url, 200);
            sent.Clear();
        }
    }

    [Fact]
    public void Requests_to_a_server_still_starting_wait_for_its_address_then_go_there_in_order()
    {
        var echo = new EchoWeb();
        var address = new TaskCompletionSource<string>();
        var web = new WaitingWebClient(echo, "http://starting/", address.Task);

        var first = web.Get("http://starting/request.php?a=1");
        var elsewhere = web.Get("http://example.test/x");
        var second = web.Get("http://starting/submit.php?b=2");
        // Dispatching twice would be enough to answer a request that had been sent, so the two
        // still open really are held back.
        web.Dispatch();
        web.Dispatch();
        Assert.Equal(["http://example.test/x"], echo.Urls);
        Assert.True(elsewhere.IsDone);
        Assert.False(first.IsDone || second.IsDone);

        address.SetResult("http://127.0.0.1:5000/");
        // This dispatch sends the held requests in the order they were made; the next one brings
        // their answers.
        web.Dispatch();
        Assert.Equal(["http://example.test/x", "http://127.0.0.1:5000/request.php?a=1", "http://127.0.0.1:5000/submit.php?b=2"], echo.Urls);
        Assert.False(first.IsDone, "a held request finishes in a dispatch after its transfer, not when it is sent");
        web.Dispatch();
        Assert.Equal("answer from http://127.0.0.1:5000/request.php?a=1", first.Text);
        Assert.Equal("answer from http://127.0.0.1:5000/submit.php?b=2", second.Text);

        var later = web.Get("http://starting/request.php?c=3");
        // Checked before any dispatch: once the address is known, a request goes out at once.
        Assert.Equal("http://127.0.0.1:5000/request.php?c=3", echo.Urls[^1]);
        web.Dispatch();
        Assert.Equal(200, later.Status);
    }

    [Fact]
    public void Waiting_for_the_address_sends_what_is_held_once_it_is_known_and_gives_up_after_the_limit()
    {
        var echo = new EchoWeb();
        var address = new TaskCompletionSource<string>();
        var web = new WaitingWebClient(echo, "http://starting/", address.Task);
        Assert.True(web.WaitForAddress(TimeSpan.Zero), "nothing held: nothing to wait for");

        var held = web.Get("http://starting/request.php");
        Assert.False(web.WaitForAddress(TimeSpan.FromMilliseconds(20)));
        Assert.Empty(echo.Urls);

        // The address arrives from another thread while the wait is on. The 30 seconds are only a
        // ceiling, and the held request is sent by the wait itself, before Dispatch is called.
        _ = Task.Run(async () => { await Task.Delay(20); address.SetResult("http://127.0.0.1:5000/"); });
        Assert.True(web.WaitForAddress(TimeSpan.FromSeconds(30)));
        Assert.Equal(["http://127.0.0.1:5000/request.php"], echo.Urls);
        web.Dispatch();
        Assert.True(held.IsDone);
    }

    [Fact]
    public void A_request_sent_again_is_held_the_first_time_and_goes_to_the_known_address_after_with_a_fresh_answer_each_time()
    {
        var echo = new EchoWeb();
        var address = new TaskCompletionSource<string>();
        var web = new WaitingWebClient(echo, "http://starting/", address.Task);
        var request = new WebRequest("http://starting/request.php");

        for (int round = 1; round <= 3; round++)
        {
            // Reset has to come before Send, or the answer of the round before would still make
            // the request look done.
            request.Reset();
            web.Send(request);
            Assert.False(request.IsDone, $"round {round}: the last answer is not taken for this one");
            // Set after the first Send, so round 1 is held and rounds 2 and 3 go straight on.
            // SetResult would throw if called a second time.
            if (round == 1) address.SetResult("http://127.0.0.1:5000/");
            // Round 1 needs both dispatches, one to send the request and one to answer it.
            web.Dispatch();
            web.Dispatch();
            Assert.True(request.IsDone, $"round {round}");
            Assert.Equal("answer from http://127.0.0.1:5000/request.php", request.Text);
        }
        // One address for each round: a held request must not be sent again by a later dispatch.
        Assert.Equal(3, echo.Urls.Count);
        Assert.All(echo.Urls, u => Assert.Equal("http://127.0.0.1:5000/request.php", u));
    }
}
