using Kestrov.Game.Core;
using Kestrov.Game.Platform;

namespace Kestrov.Game.Ui;

/// <summary>The switches' short buzz: the device of the game manager, when there is one.</summary>
internal static class DeviceVibration
{
    private static IDeviceService? Device => GameManager.InstanceOrNull?.Services.Device;

    /// <summary>Whether the vibration switch belongs on screen: inside the editor, or on a device that can vibrate.</summary>
    public static bool SwitchShown => Device is { } d && (d.IsEditor || d.SupportsVibration);

    public static void Once() => Device?.Vibrate();
}
