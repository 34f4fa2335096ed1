namespace Kestrov.Engine.UI;

public enum UINavigationMode
{
    /// <summary>Not reachable by keyboard or gamepad.</summary>
    None = 0,

    /// <summary>The nearest reachable button in the pressed direction, by screen position.</summary>
    Automatic = 1,

    /// <summary>The neighbours named on the button (a missing one falls back to automatic).</summary>
    Explicit = 2,
}
