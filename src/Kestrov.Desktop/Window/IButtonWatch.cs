namespace Kestrov.Desktop.Window;

/// <summary>
/// The left mouse button's presses and releases as the system delivers them, counted beside the
/// window library (which keeps only the button's state once a frame), so that a click whose press
/// and release fall between two frames is not lost (<see cref="QuickClickLatch"/>).
/// </summary>
internal interface IButtonWatch : IDisposable
{
    /// <summary>Takes in what has arrived since the last call.</summary>
    void Poll();

    /// <summary>The counts since the last call, then zero.</summary>
    (int presses, int releases) Drain();

    /// <summary>The watch for this system, or null where there is none.</summary>
    static IButtonWatch? Open() => OperatingSystem.IsWindows() ? Win32ButtonWatch.TryOpen() : X11ButtonWatch.TryOpen();
}
