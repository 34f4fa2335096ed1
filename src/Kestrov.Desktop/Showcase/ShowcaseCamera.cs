using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Desktop.Showcase;

/// <summary>Follows the target from behind and above, easing sideways after it.</summary>
public sealed class ShowcaseCamera : Behaviour
{
    private float _x;

    public Kestrov.Engine.Core.Transform? Target { get; set; }

    public Vector3 Offset { get; set; } = new(0, 9, -9);

    public float LookAhead { get; set; } = 5f;

    /// <summary>How much of the target's sideways move the camera follows (0..1).</summary>
    public float Follow { get; set; } = 0.5f;

    protected override void LateUpdate()
    {
        if (Target is null || !Target.SceneObject.Exists) return;
        float wanted = Target.Position.X * Follow;
        _x += (wanted - _x) * Math.Min(1f, 4f * Time.UnscaledDeltaTime);
        var focus = new Vector3(_x, 0, Target.Position.Z);
        Transform.Position = focus + Offset;
        Transform.LookAt(focus + new Vector3(0, 0, LookAhead));
    }
}
