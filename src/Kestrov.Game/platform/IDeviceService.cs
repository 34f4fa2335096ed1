namespace Kestrov.Game.Platform;

/// <summary>What the game asks of the device it runs on.</summary>
public interface IDeviceService
{
    void Vibrate();

    bool SupportsVibration { get; }

    bool IsDevelopmentBuild { get; }

    /// <summary>Running inside the editor (never, outside the engine's editor).</summary>
    bool IsEditor { get; }

    DevicePlatform Platform { get; }

    string PlatformName { get; }

    string GraphicsTier { get; }

    NetworkReachability Reachability { get; }

    /// <summary>Sends one echo request; the answer is polled on the returned request.</summary>
    EchoRequest SendEchoRequest(string address, TimeSpan timeout);
}
