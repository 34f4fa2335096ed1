using System.Runtime.InteropServices;

namespace Kestrov.Desktop;

/// <summary>
/// Checks that a window can be opened before asking Raylib: on Linux, Raylib crashes outright when
/// its window library finds no X display, so the display is tried first and a clear message given.
/// </summary>
internal static class DisplayProbe
{
    private delegate IntPtr XOpenDisplay(IntPtr name);

    private delegate int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be tried, otherwise why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "there is no X display (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
            return "the X11 client library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "the X11 client library has no XOpenDisplay";
            var display = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(open)(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"the X display '{name}' cannot be opened";
            Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(close)(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
