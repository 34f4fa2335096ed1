/*
 * Adds a turn each frame but works out the bob afresh from the position held at Start, so the
 * height does not drift.
 */
using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Desktop.Showcase;

/// <summary>Turns its object and bobs it up and down.</summary>
public sealed class ShowcaseSpinner : Behaviour
{
    private Vector3 _home;
    private float _t;

    public Vector3 DegreesPerSecond { get; set; } = new(0, 90, 0);

    public float BobHeight { get; set; }

    public float BobSpeed { get; set; } = 2f;

    protected override void Start() => _home = Transform.LocalPosition;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
        // The sine is mapped to 0..1: a BobHeight of 1.2 lifts by 0 to 1.2, never below home.
        if (BobHeight != 0) Transform.LocalPosition = _home + new Vector3(0, BobHeight * (0.5f + 0.5f * MathF.Sin(_t * BobSpeed)), 0);
    }
}
