using Kestrov.Game.Platform;

namespace Kestrov.Game.Profile;

/// <summary>
/// The start-up network check behind <c>InternetChecker</c>: one echo request to the ping address
/// when the device is on a local-area network, answered within <see cref="waitingTime"/> seconds of
/// game time or counted as no connection. With no ping address set the check is skipped.
/// </summary>
public sealed class InternetCheckerLogic
{
    public const bool allowCarrierDataNetwork = false;
    public const double waitingTime = 2.0;

    private readonly IDeviceService _device;
    private readonly string _pingAddress;
    private readonly Action<string> _log;
    private EchoRequest? ping;
    private double pingStartTime;
    private bool isConnectedToInternet;

    public InternetCheckerLogic(IDeviceService device, string pingAddress, Action<string>? log = null)
    {
        _device = device ?? throw new ArgumentNullException(nameof(device));
        _pingAddress = pingAddress?.Trim() ?? "";
        _log = log ?? Console.WriteLine;
    }

    public bool IsConnected => isConnectedToInternet;

    /// <summary>The echo request is still waiting for its answer.</summary>
    public bool IsChecking => ping is not null;

    /// <summary>When the component starts; <paramref name="gameTimeSeconds"/> is the game time now.</summary>
    public void OnStart(double gameTimeSeconds)
    {
        isConnectedToInternet = false;
        ping = null;
        if (_pingAddress.Length == 0)
        {
            _log("InternetChecker: no ping address is set; the network check is skipped");
            return;
        }
        NetworkReachability reachability = _device.Reachability;
        bool tryIt = reachability == NetworkReachability.ReachableViaLocalAreaNetwork
            || (allowCarrierDataNetwork && reachability == NetworkReachability.ReachableViaCarrierDataNetwork);
        if (!tryIt) return;

        try
        {
            ping = _device.SendEchoRequest(_pingAddress, TimeSpan.FromSeconds(waitingTime));
            pingStartTime = gameTimeSeconds;
        }
        catch (Exception e)
        {
            _log($"InternetChecker: the echo request could not be sent: {e.Message}");
        }
    }

    /// <summary>Every frame; <paramref name="gameTimeSeconds"/> is the game time now.</summary>
    public void OnUpdate(double gameTimeSeconds)
    {
        if (ping is null) return;
        if (ping.IsDone)
        {
            isConnectedToInternet = ping.RoundTripMilliseconds >= 0;
            ping = null;
        }
        else if (gameTimeSeconds - pingStartTime >= waitingTime)
        {
            isConnectedToInternet = false;
            ping = null;
        }
    }
}
