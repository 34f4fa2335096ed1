using System.Diagnostics;

namespace Kestrov.Game.Platform;

/// <summary>
/// Store pages opened with the system's default handler for web addresses. The desktop is not
/// Android, so a game's page is the Apple store's (<see cref="GameSettings.AppleStoreAddressFormat"/>).
/// Addresses come from design data and are checked: only absolute http or https addresses without
/// user information are handed to the launcher, as their normalised text.
/// </summary>
public sealed class DesktopStorePages : IStorePages
{
    private readonly string _appleFormat;
    private readonly Action<string> _launch;
    private readonly Action<string> _log;
    private readonly Action<string> _logError;

    /// <param name="launcher">Opens a checked address; by default the system's handler (xdg-open on Linux).</param>
    public DesktopStorePages(GameSettings settings, Action<string>? launcher = null, Action<string>? log = null, Action<string>? logError = null)
    {
        _appleFormat = settings.AppleStoreAddressFormat;
        _launch = launcher ?? LaunchWithSystem;
        _log = log ?? Console.WriteLine;
        _logError = logError ?? Console.Error.WriteLine;
    }

    public bool OpenStorePage(string googlePlayId, string appleStoreId)
    {
        if (string.IsNullOrWhiteSpace(appleStoreId) || !appleStoreId.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
        {
            _logError($"StorePages: \"{appleStoreId}\" is not a store identifier; nothing is opened");
            return false;
        }
        return OpenAddress(_appleFormat.Replace("{0}", Uri.EscapeDataString(appleStoreId), StringComparison.Ordinal));
    }

    public bool OpenAddress(string address)
    {
        if (!Uri.TryCreate(address?.Trim(), UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0
            || uri.UserInfo.Length > 0)
        {
            _logError($"StorePages: \"{address}\" is not an http or https address; nothing is opened");
            return false;
        }
        try
        {
            _launch(uri.AbsoluteUri);
            _log($"StorePages: opened {uri.GetLeftPart(UriPartial.Path)}");
            return true;
        }
        catch (Exception e)
        {
            _logError($"StorePages: could not open {uri.GetLeftPart(UriPartial.Path)}: {e.Message}");
            return false;
        }
    }

    private static void LaunchWithSystem(string address)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address);
        }
        using Process? process = Process.Start(start);
    }
}
