using System.Numerics;
using Kestrov.Engine;

namespace Kestrov.Desktop;

/// <summary>
/// A zone on the road that turns green while the target is inside it and chimes when it enters.
/// (A plain point-in-box test; the physics world's trigger volumes will take over.)
/// </summary>
public sealed class ShowcaseTrigger : Behaviour
{
    public Kestrov.Engine.Transform? Target { get; set; }

    /// <summary>Half the zone's size on the ground (X and Z).</summary>
    public Vector2 HalfExtents { get; set; } = new(1.25f, 1.5f);

    public Color IdleColor { get; set; } = Color.FromHex("#E74C3CB0");

    public Color ActiveColor { get; set; } = Color.FromHex("#2ECC71D0");

    public AudioClip? EnterSound { get; set; }

    public bool IsInside { get; private set; }

    public int Entries { get; private set; }

    protected override void Start() => Paint();

    protected override void Update()
    {
        if (Target is null || !Target.SceneObject.Exists) return;
        var d = Target.Position - Transform.Position;
        bool inside = MathF.Abs(d.X) <= HalfExtents.X && MathF.Abs(d.Z) <= HalfExtents.Y;
        if (inside == IsInside) return;
        IsInside = inside;
        if (inside)
        {
            Entries++;
            if (EnterSound is not null) GetComponent<AudioSource>()?.PlayOneShot(EnterSound, 0.6f);
        }
        Paint();
    }

    private void Paint()
    {
        if (GetComponent<MeshRenderer>() is { } shape) shape.Material.Color = IsInside ? ActiveColor : IdleColor;
    }
}
