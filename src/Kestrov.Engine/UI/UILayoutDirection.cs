namespace Kestrov.Engine.UI;

public enum UILayoutDirection
{
    /// <summary>Children side by side from left to right.</summary>
    Horizontal = 0,

    /// <summary>Children one below the other from the top.</summary>
    Vertical = 1,
}
