namespace Kestrov.Desktop;

/// <summary>The desktop systems the window runs on; each keeps application data in its own place.</summary>
public enum DesktopPlatform
{
    Windows,
    MacOS,
    Linux,
}
