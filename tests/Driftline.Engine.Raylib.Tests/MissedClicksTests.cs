/*
 * Tests the recovery of mouse clicks too quick for raylib to notice. MissedClicks is fed, poll by
 * poll, the raw edges from the display server and what raylib reported, and returns how many
 * clicks to make up for. It waits one poll before telling, as raylib may run a poll behind or
 * ahead of the server. The last test checks the source of those edges, X11Clicks, against a real X
 * server with a synthetic click.
 */
using System.Runtime.InteropServices;

namespace Driftline.Engine.Raylib.Tests;

public class MissedClicksTests
{
    /// <summary>One poll: the server's raw edges read ("d" press, "u" release), then what raylib reported.</summary>
    public readonly record struct Poll(string Raw, bool Pressed, bool Released);

    /// <summary>
    /// The numbers are the clicks told at each poll. With a lone release first, the "u" of poll 0
    /// pairs with nothing; the press of poll 2 and release of poll 3 make one click, told at poll
    /// 4.
    /// </summary>
    public static TheoryData<string, Poll[], int[]> Cases => new()
    {
        { "a click inside one poll is missed, told a poll later", [new("du", false, false), new("", false, false)], [0, 1] },
        { "a click raylib saw whole is not told again", [new("d", true, false), new("u", false, true), new("", false, false)], [0, 0, 0] },
        { "raylib a poll behind the server", [new("du", false, false), new("", true, false), new("", false, true), new("", false, false)], [0, 0, 0, 0] },
        { "raylib a poll ahead of the server", [new("", true, false), new("d", false, true), new("u", false, false), new("", false, false)], [0, 0, 0, 0] },
        { "four quick clicks in four polls", [new("du", false, false), new("du", false, false), new("du", false, false), new("du", false, false), new("", false, false)], [0, 1, 1, 1, 1] },
        { "two quick clicks in one poll", [new("dudu", false, false), new("", false, false)], [0, 2] },
        { "a lone release is forgotten", [new("u", false, false), new("", false, false), new("d", false, false), new("u", false, false), new("", false, false)], [0, 0, 0, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_clicks_raylib_never_reported_are_told(string name, Poll[] polls, int[] expected)
    {
        var missed = new MissedClicks();
        // MissedClicks keeps state between polls, so ToArray runs each update once and in order;
        // told is read twice below.
        var told = polls.Select(p => missed.Update(p.Raw.Select(c => c == 'd').ToList(), p.Pressed, p.Released, focused: true)).ToArray();
        Assert.True(expected.SequenceEqual(told), $"{name}: told {string.Join(",", told)}");
    }

    [Fact]
    public void Nothing_is_told_while_the_window_is_unfocused()
    {
        var missed = new MissedClicks();
        // The same click with focus would be told at the next poll, as the first case shows;
        // without focus it is dropped, not held back.
        missed.Update([true, false], false, false, focused: false);
        Assert.Equal(0, missed.Update([], false, false, focused: true));
    }

    [WindowFact]
    public void The_display_server_reports_a_press_and_release_sent_back_to_back()
    {
        // The native X11 functions below are bound only when first called, so returning here keeps
        // other systems from looking for the libraries.
        if (!OperatingSystem.IsLinux()) return;
        // Opened before the click is sent, so that it is already listening.
        using var clicks = X11Clicks.TryOpen();
        Assert.NotNull(clicks);
        var d = XOpenDisplay(IntPtr.Zero);
        try
        {
            // Button 1 goes down and up with no delay between; the flush then sends both requests
            // out of the client's buffer.
            XTestFakeButtonEvent(d, 1, 1, 0);
            XTestFakeButtonEvent(d, 1, 0, 0);
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
        var edges = new List<bool>();
        // The events arrive in their own time, so this polls for up to about a second. Drain adds
        // to the list, so the two edges may come in separate calls.
        for (int i = 0; i < 200 && edges.Count < 2; i++)
        {
            clicks.Drain(edges);
            if (edges.Count < 2) Thread.Sleep(5);
        }
        Assert.Equal([true, false], edges);
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
