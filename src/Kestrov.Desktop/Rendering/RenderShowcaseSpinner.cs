using Kestrov.Engine.Core;

namespace Kestrov.Desktop.Rendering;

/// <summary>Turns its object about the vertical axis (a turntable for the render showcase's preview).</summary>
public sealed class RenderShowcaseSpinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, DegreesPerSecond * Time.UnscaledDeltaTime, 0f), relativeToSelf: false);
}
