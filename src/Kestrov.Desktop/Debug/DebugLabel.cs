using System.Numerics;
using Kestrov.Engine;

namespace Kestrov.Desktop;

/// <summary>A line of text the debug layer draws over the scene.</summary>
public sealed class DebugLabel : Component
{
    public string Text { get; set; } = "";

    /// <summary>Where the text is centred, as fractions of the window.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.1f);

    /// <summary>Height of the letters at the 540×960 reference size.</summary>
    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;
}
