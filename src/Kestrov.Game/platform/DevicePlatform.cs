namespace Kestrov.Game.Platform;

/// <summary>The kind of device the game runs on, for what is offered per platform (the more-games list).</summary>
public enum DevicePlatform
{
    Desktop = 0,
    Android = 1,
    ApplePhone = 2,
}
