using System.Numerics;
using Kestrov.Engine;

namespace Kestrov.Desktop;

/// <summary>A box or a sphere the debug layer draws at its object (until real meshes are drawn).</summary>
public sealed class DebugShape : Component
{
    public DebugShapeKind Kind { get; set; } = DebugShapeKind.Box;

    /// <summary>Size before the object's scale (a sphere uses X as its diameter).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public Color Color { get; set; } = Color.White;

    public bool Wireframe { get; set; } = true;
}
