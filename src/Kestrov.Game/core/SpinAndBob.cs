using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Game.Core;

/// <summary>Looks only: turns its object about the vertical axis and lets it float up and down (game time).</summary>
public sealed class SpinAndBob : Behaviour
{
    public float degreesPerSecond = 90f;
    public float bobHeight;
    public float bobSpeed = 2f;

    private Vector3 _rest;
    private float _phase;

    protected override void Start()
    {
        _rest = Transform.LocalPosition;
        // Items placed side by side do not bob in step.
        _phase = World.Random.Range(0f, MathF.Tau);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (degreesPerSecond != 0) Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * dt * MathF.PI / 180f);
        if (bobHeight != 0)
        {
            _phase += bobSpeed * dt;
            Transform.LocalPosition = _rest + new Vector3(0, MathF.Sin(_phase) * bobHeight, 0);
        }
    }
}
