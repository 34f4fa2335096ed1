namespace Kestrov.Desktop;

/// <summary>Where the game keeps its save and logs when no --data-dir is given.</summary>
public static class DataDirectories
{
    /// <summary>
    /// The default data directory for a platform, from environment values only (so it can be worked
    /// out for any platform anywhere): Windows %LOCALAPPDATA%\Kestrov, macOS ~/Library/Application
    /// Support/Kestrov, Linux $XDG_DATA_HOME/kestrov or ~/.local/share/kestrov. Null when the
    /// environment names no home at all.
    /// </summary>
    public static string? Default(DesktopPlatform platform, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        switch (platform)
        {
            case DesktopPlatform.Windows:
                {
                    if (Absolute(environment("LOCALAPPDATA"), '\\') is { } local) return Join('\\', local, "Kestrov");
                    if (Absolute(environment("USERPROFILE"), '\\') is { } profile) return Join('\\', profile, "AppData", "Local", "Kestrov");
                    return null;
                }
            case DesktopPlatform.MacOS:
                return Absolute(environment("HOME"), '/') is { } macHome ? Join('/', macHome, "Library", "Application Support", "Kestrov") : null;
            default:
                {
                    // XDG: a relative XDG_DATA_HOME is invalid and must be ignored.
                    if (Absolute(environment("XDG_DATA_HOME"), '/') is { } xdg) return Join('/', xdg, "kestrov");
                    return Absolute(environment("HOME"), '/') is { } home ? Join('/', home, ".local", "share", "kestrov") : null;
                }
        }
    }

    /// <summary>The default data directory of the machine the program runs on.</summary>
    public static string? ForThisMachine() => Default(CurrentPlatform, Environment.GetEnvironmentVariable);

    public static DesktopPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
        : DesktopPlatform.Linux;

    private static string? Absolute(string? value, char separator)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        bool absolute = separator == '\\'
            ? (value.Length >= 3 && char.IsAsciiLetter(value[0]) && value[1] == ':' && value[2] is '\\' or '/') || value.StartsWith(@"\\", StringComparison.Ordinal)
            : value.StartsWith('/');
        if (!absolute) return null;
        var trimmed = value.TrimEnd('/', separator);
        return trimmed.Length == 0 ? value[..1] : trimmed;
    }

    private static string Join(char separator, string root, params string[] parts)
    {
        var s = root;
        foreach (var p in parts) s = s.EndsWith(separator) ? s + p : s + separator + p;
        return s;
    }
}
