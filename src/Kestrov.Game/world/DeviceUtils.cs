namespace Kestrov.Game.World;

/// <summary>What the game asks about the device's class.</summary>
public static class DeviceUtils
{
    /// <summary>An old device gets a lower frame rate in the 3D car previews; no device counts as old.</summary>
    public static bool IsOldDevice => false;
}
