using System.Runtime.InteropServices;

namespace Kestrov.Desktop.Window;

/// <summary>
/// Counts presses and releases of the left mouse button as the X server sees them, on a connection
/// of its own (XInput2's raw button events on the root window, which any number of clients may
/// select). The window library keeps only a button's state once per frame, so a press and release
/// that both arrive between two frames, as a touchpad tap or a brisk click gives, leave no trace
/// there; these counts still show them. Null when there is no X display or no XInput2.
/// </summary>
internal sealed unsafe class X11ButtonWatch : IButtonWatch
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;

    private nint _display;
    private readonly int _opcode;

    private X11ButtonWatch(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Presses counted since the last <see cref="Drain"/>.</summary>
    public int Presses { get; private set; }

    /// <summary>Releases counted since the last <see cref="Drain"/>.</summary>
    public int Releases { get; private set; }

    public static X11ButtonWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            // 2.1 or later: raw events come during grabs too (a press grabs the pointer for the window under it).
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
            bits[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            _ = XFlush(display);
            return new X11ButtonWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Reads every event that has arrived and adds up the left button's presses and releases.</summary>
    public void Poll()
    {
        if (_display == 0) return;
        // An XEvent is a union of 24 longs.
        long* ev = stackalloc long[24];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (XGetEventData(_display, cookie) == 0) continue;
            try
            {
                var raw = (XIRawEvent*)cookie->Data;
                if (raw->Detail != LeftButton) continue;
                if (cookie->EvType == XiRawButtonPress) Presses++;
                else if (cookie->EvType == XiRawButtonRelease) Releases++;
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
    }

    /// <summary>The counts since the last call, then zero.</summary>
    public (int presses, int releases) Drain()
    {
        var counts = (Presses, Releases);
        Presses = Releases = 0;
        return counts;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _ = XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [DllImport(LibX11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(nint display);
    [DllImport(LibX11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(LibX11)] private static extern int XFlush(nint display);
    [DllImport(LibX11)] private static extern int XPending(nint display);
    [DllImport(LibX11)] private static extern int XNextEvent(nint display, long* ev);
    [DllImport(LibX11)] private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibXi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(LibXi)] private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
