/*
 * Runs the engine's coroutines and its HTTP client end to end. The coroutine tests start iterators
 * on a Holder component in a headless world and move time on only through Frames, so a log or flag
 * shows which frame did what. The HTTP tests answer from a TcpListener on the loopback address, on
 * a free port the system picks, with the server loop in a task of its own. SpinUntil pumps the
 * client's Dispatch until a request reads as done, so it must run before a result is looked at.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Driftline.Engine.Tests;

public class RoutineAndWebTests
{
    private sealed class Holder : Behaviour { }

    [Fact]
    public void A_routine_waiting_for_a_request_resumes_on_the_main_loop_once_it_is_done()
    {
        var world = TestWorld.Create();
        var owner = world.CreateObject("o").AddComponent<Holder>();
        var request = new WebRequest("http://example.invalid/");
        string? seen = null;
        // No managed thread has the id -1, so the last check also fails if the routine never got
        // past its yield.
        int thread = -1;
        owner.StartCoroutine(Wait());
        world.Frames(3);
        Assert.Null(seen);
        // Complete runs on a second thread, and Join makes sure it has ended before the next
        // frame. The thread id seen by the routine then tells a resume inside Frames from one made
        // directly by Complete.
        var t = new Thread(() => request.Complete("", "body"));
        t.Start();
        t.Join();
        world.Frames(1);
        Assert.Equal("body", seen);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);

        IEnumerator<object?> Wait()
        {
            yield return request;
            seen = request.Text;
            thread = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void An_ended_routine_stays_ended_for_its_starter_while_later_routines_run_and_a_stopped_one_never_resumes()
    {
        var world = TestWorld.Create();
        var owner = world.CreateObject("o").AddComponent<Holder>();
        var doomed = world.CreateObject("d").AddComponent<Holder>();
        var log = new List<string>();
        var first = owner.StartCoroutine(Steps("first", 1));
        var stopped = doomed.StartCoroutine(Steps("stopped", 5));
        world.Frames(2);
        // The routine would log up to "stopped 5" if left alone, and the six frames of this test
        // are enough for that. The expected log ends at "stopped 3", so destroying the owner is
        // what cut it off.
        doomed.GameObject.Destroy();
        world.Frames(1);
        var later = new List<Coroutine>();
        for (int i = 0; i < 3; i++) later.Add(owner.StartCoroutine(Steps("later " + i, 2)));
        world.Frames(1);
        // The handles are read after three newer routines have started, so a handle that picked up
        // a later routine's state would show here as unfinished.
        Assert.True(first.IsFinished && stopped.IsFinished, "ended coroutines read as ended while later ones run");
        Assert.All(later, c => Assert.False(c.IsFinished));
        world.Frames(2);
        Assert.All(later, c => Assert.True(c.IsFinished));
        Assert.Equal(["first 0", "stopped 0", "first 1", "stopped 1", "stopped 2", "stopped 3"], log.Where(l => !l.StartsWith("later", StringComparison.Ordinal)));
        // Three routines with two waits each log steps 0, 1 and 2, which makes nine entries.
        Assert.Equal(9, log.Count(l => l.StartsWith("later", StringComparison.Ordinal)));
        Assert.Equal(0, world.Coroutines.Count);

        // Logs waits + 1 entries: one before each yield and a last one after the loop, in the same
        // step that ends the routine.
        IEnumerator<object?> Steps(string name, int waits)
        {
            for (int i = 0; i < waits; i++)
            {
                log.Add($"{name} {i}");
                yield return null;
            }
            log.Add($"{name} {waits}");
        }
    }

    [Fact]
    public void A_nested_routine_runs_before_its_caller_goes_on()
    {
        var world = TestWorld.Create();
        var owner = world.CreateObject("o").AddComponent<Holder>();
        var log = new List<string>();
        owner.StartCoroutine(Outer());
        world.Frames(3);
        Assert.Equal(new[] { "outer", "inner 1", "inner 2", "outer again" }, log);

        IEnumerator<object?> Outer()
        {
            log.Add("outer");
            // Yields the bare iterator rather than a started coroutine, so the runner itself has
            // to run it to its end, across its own one-frame wait, before resuming here.
            yield return Inner();
            log.Add("outer again");
        }
        IEnumerator<object?> Inner()
        {
            log.Add("inner 1");
            yield return null;
            log.Add("inner 2");
        }
    }

    [Fact]
    public async Task The_http_client_gives_the_body_on_success_and_an_error_text_otherwise()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var serve = Task.Run(async () =>
        {
            // Takes exactly two connections, one after the other, which is why the test finishes
            // the first request before it sends the second.
            for (int i = 0; i < 2; i++)
            {
                using var client = await listener.AcceptTcpClientAsync();
                using var stream = client.GetStream();
                var buffer = new byte[4096];
                int n = await stream.ReadAsync(buffer);
                bool missing = Encoding.ASCII.GetString(buffer, 0, n).Contains("/missing");
                string body = missing ? "nope" : "1\tbob\t23\n";
                string head = missing ? "HTTP/1.1 404 Not Found" : "HTTP/1.1 200 OK";
                // "Connection: close" makes the client connect anew for its second request; on a
                // kept connection the loop would wait in AcceptTcpClientAsync for ever. The bodies
                // are plain ASCII, so their length in characters is also their length in bytes.
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"{head}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}"));
            }
        });
        using var web = new HttpWebClient();
        var ok = web.Get($"http://127.0.0.1:{port}/request.php");
        SpinUntil(ok, web);
        var bad = web.Get($"http://127.0.0.1:{port}/missing");
        SpinUntil(bad, web);
        Assert.Equal("", ok.Error);
        Assert.Equal("1\tbob\t23\n", ok.Text);
        Assert.Contains("404", bad.Error);
        // Awaiting the server task brings out an exception thrown in it, and the limit keeps a
        // stuck server from hanging the run.
        await serve.WaitAsync(TimeSpan.FromSeconds(10));
        // With the listener stopped nothing answers on the port, so the next request fails without
        // any HTTP status, and that too must end as a done request with an error text.
        listener.Stop();
        var refused = web.Get($"http://127.0.0.1:{port}/request.php");
        SpinUntil(refused, web);
        Assert.NotEqual("", refused.Error);
    }

    [Theory]
    [InlineData(new byte[] { 0x44, 0x4c, 0x47, 0x50, 0x01, 0xff, 0x00, 0xc3 }, "")]
    [InlineData(new byte[] { 0xef, 0xbb, 0xbf, 0x31, 0x09, 0x62 }, "1\tb")]
    public async Task A_body_is_kept_byte_for_byte_and_read_as_text_without_its_byte_order_mark(byte[] body, string text)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var serve = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            using var stream = client.GetStream();
            _ = await stream.ReadAsync(new byte[4096]);
            // The head goes out as ASCII and the body as raw bytes on its own, since an encoder
            // would change bytes above 0x7f.
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"));
            await stream.WriteAsync(body);
        });
        using var web = new HttpWebClient();
        var r = web.Get($"http://127.0.0.1:{port}/requestGhost.php");
        SpinUntil(r, web);
        await serve.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(body, r.Bytes);
        // A case without an expected text checks the bytes alone.
        if (text.Length > 0) Assert.Equal(text, r.Text);
    }

    /// <summary>
    /// Sleeps 5 ms and then dispatches, at most 2000 times, so it gives up after ten seconds or a
    /// little more. The assertion tells a request that never finished from one that finished with
    /// the wrong result.
    /// </summary>
    private static void SpinUntil(WebRequest r, HttpWebClient web)
    {
        for (int i = 0; i < 2000 && !r.IsDone; i++) { Thread.Sleep(5); web.Dispatch(); }
        Assert.True(r.IsDone, "request did not finish");
    }
}
