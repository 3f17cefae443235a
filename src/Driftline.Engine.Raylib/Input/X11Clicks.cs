using System.Runtime.InteropServices;

namespace Driftline.Engine.Raylib;

/// <summary>
/// The left button's presses and releases as the X server sends them, read from XInput2's raw
/// events on a connection of our own. Raylib keeps only a button's latest state within one event
/// poll, so a click whose press and release reach it in one poll (a touchpad's tap, a synthetic
/// click) never shows as a press; these events still do. Raw events go to every client that asks
/// for them on the root window, whatever has the focus, so the caller decides which belong to the
/// game. Null where there is no X server (another platform, Wayland without X), and nothing breaks.
/// </summary>
internal sealed class X11Clicks : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32, CookieEvtype = 36, CookieData = 48, RawDetail = 56;

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    private IntPtr display;
    private readonly int opcode;
    private readonly IntPtr xevent = Marshal.AllocHGlobal(256);

    private X11Clicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Opens the connection and asks for raw button events; null when that cannot be done here.</summary>
    public static X11Clicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try { return Open(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { return null; }
    }

    private static X11Clicks? Open()
    {
        var d = XOpenDisplay(IntPtr.Zero);
        if (d == IntPtr.Zero) return null;
        int major = 2, minor = 2;
        if (XQueryExtension(d, "XInputExtension\0"u8.ToArray(), out int op, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0 || major < 2)
        {
            XCloseDisplay(d);
            return null;
        }
        var bits = Marshal.AllocHGlobal(4);
        try
        {
            Marshal.WriteInt32(bits, 0);
            Marshal.WriteByte(bits, RawButtonPress >> 3, (byte)((1 << (RawButtonPress & 7)) | Marshal.ReadByte(bits, RawButtonPress >> 3)));
            Marshal.WriteByte(bits, RawButtonRelease >> 3, (byte)((1 << (RawButtonRelease & 7)) | Marshal.ReadByte(bits, RawButtonRelease >> 3)));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), ref mask, 1);
            XFlush(d);
        }
        finally { Marshal.FreeHGlobal(bits); }
        return new X11Clicks(d, op);
    }

    /// <summary>Adds the left button's edges that arrived since the last call, in order (true: a press).</summary>
    public void Drain(List<bool> edges)
    {
        if (display == IntPtr.Zero) return;
        while (XPending(display) > 0)
        {
            XNextEvent(display, xevent);
            if (Marshal.ReadInt32(xevent) != GenericEvent || Marshal.ReadInt32(xevent, CookieExtension) != opcode) continue;
            if (XGetEventData(display, xevent) == 0) continue;
            try
            {
                int type = Marshal.ReadInt32(xevent, CookieEvtype);
                var data = Marshal.ReadIntPtr(xevent, CookieData);
                if ((type == RawButtonPress || type == RawButtonRelease) && Marshal.ReadInt32(data, RawDetail) == LeftButton)
                    edges.Add(type == RawButtonPress);
            }
            finally { XFreeEventData(display, xevent); }
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
        Marshal.FreeHGlobal(xevent);
    }

    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] private static extern int XQueryExtension(IntPtr display, byte[] name, out int majorOpcode, out int firstEvent, out int firstError);
    [DllImport(LibX11)] private static extern int XPending(IntPtr display);
    [DllImport(LibX11)] private static extern int XNextEvent(IntPtr display, IntPtr xevent);
    [DllImport(LibX11)] private static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(LibX11)] private static extern int XFlush(IntPtr display);
    [DllImport(LibXi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(LibXi)] private static extern int XISelectEvents(IntPtr display, nuint window, ref EventMask masks, int count);
}
