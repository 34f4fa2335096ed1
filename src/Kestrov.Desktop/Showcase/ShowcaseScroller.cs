using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Desktop.Showcase;

/// <summary>Slides its object towards the camera and puts it back far ahead: a road going by.</summary>
public sealed class ShowcaseScroller : Behaviour
{
    public float Speed { get; set; } = 8f;

    public float NearZ { get; set; } = -6f;

    public float FarZ { get; set; } = 30f;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        float z = p.Z - Speed * Time.DeltaTime;
        if (z < NearZ) z += FarZ - NearZ;
        Transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }
}
