using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Kestrov.Game.Platform;

/// <summary>
/// The desktop computer as the game's device. It cannot vibrate (<see cref="Vibrate"/> only raises
/// <see cref="Vibrated"/>, which the window may answer with a short shake); its network counts as a
/// local-area network whenever any interface other than the loopback is up; echo requests are real
/// ICMP echoes sent in the background.
/// </summary>
public sealed class DesktopDeviceService(bool developmentBuild = false, string graphicsTier = "Tier3") : IDeviceService
{
    /// <summary>Raised by <see cref="Vibrate"/>.</summary>
    public event Action? Vibrated;

    public bool SupportsVibration => false;

    public bool IsDevelopmentBuild { get; } = developmentBuild;

    public bool IsEditor => false;

    public DevicePlatform Platform => DevicePlatform.Desktop;

    public string PlatformName { get; } =
        OperatingSystem.IsWindows() ? "Windows" :
        OperatingSystem.IsMacOS() ? "macOS" :
        OperatingSystem.IsLinux() ? "Linux" :
        System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public string GraphicsTier { get; } = graphicsTier;

    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                    n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    ? NetworkReachability.ReachableViaLocalAreaNetwork
                    : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    public void Vibrate() => Vibrated?.Invoke();

    public EchoRequest SendEchoRequest(string address, TimeSpan timeout)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(address);
        int milliseconds = (int)Math.Clamp(timeout.TotalMilliseconds, 1, 60_000);
        return new EchoRequest(Task.Run(async () =>
        {
            try
            {
                using var ping = new Ping();
                PingReply reply = await ping.SendPingAsync(address, milliseconds).ConfigureAwait(false);
                return reply.Status == IPStatus.Success
                    ? new EchoReply(true, TimeSpan.FromMilliseconds(reply.RoundtripTime))
                    : EchoReply.Failed;
            }
            catch (Exception e) when (e is PingException or SocketException or ArgumentException or InvalidOperationException)
            {
                return EchoReply.Failed;
            }
        }));
    }
}
