using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kestrov.Desktop.Window;

/// <summary>
/// Counts the left button's presses and releases on Windows, from the window's own messages: the
/// window's message handler is wrapped by one that counts WM_LBUTTONDOWN and WM_LBUTTONUP (and
/// the double-click's second press) and hands every message on unchanged.
/// </summary>
internal sealed unsafe class Win32ButtonWatch : IButtonWatch
{
    private const int GwlpWndProc = -4;
    private const uint WmLButtonDown = 0x0201, WmLButtonUp = 0x0202, WmLButtonDblClk = 0x0203;

    // One window per process: the handler is a plain function and finds its counts here.
    private static nint _previous;
    private static int _presses, _releases;

    private readonly nint _window;

    private Win32ButtonWatch(nint window) => _window = window;

    public static Win32ButtonWatch? TryOpen()
    {
        if (!OperatingSystem.IsWindows() || _previous != 0) return null;
        try
        {
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return null;
            delegate* unmanaged<nint, uint, nuint, nint, nint> handler = &Handle;
            nint previous = SetWindowLongPtrW(window, GwlpWndProc, (nint)handler);
            if (previous == 0) return null;
            _previous = previous;
            return new Win32ButtonWatch(window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Poll()
    {
    }

    public (int presses, int releases) Drain()
    {
        var counts = (_presses, _releases);
        _presses = _releases = 0;
        return counts;
    }

    public void Dispose()
    {
        if (_previous == 0) return;
        SetWindowLongPtrW(_window, GwlpWndProc, _previous);
        _previous = 0;
    }

    [UnmanagedCallersOnly]
    private static nint Handle(nint window, uint message, nuint wParam, nint lParam)
    {
        if (message is WmLButtonDown or WmLButtonDblClk) _presses++;
        else if (message == WmLButtonUp) _releases++;
        return CallWindowProcW(_previous, window, message, wParam, lParam);
    }

    [DllImport("user32.dll")] private static extern nint SetWindowLongPtrW(nint window, int index, nint value);
    [DllImport("user32.dll")] private static extern nint CallWindowProcW(nint previous, nint window, uint message, nuint wParam, nint lParam);
}
