using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Bench;

/// <summary>
/// A chasing car: drives forward and turns at a limited rate towards its own point near the target
/// (the target's position plus <see cref="Offset"/>), so a pack surrounds its prey instead of
/// stacking on one spot.
/// </summary>
public sealed class EngineBenchCar : Behaviour
{
    public Transform? Target { get; set; }

    public Vector3 Offset { get; set; }

    public float Speed { get; set; } = 9f;

    /// <summary>Degrees per second.</summary>
    public float TurnRate { get; set; } = 120f;

    public EngineBenchStats? Stats { get; set; }

    protected internal override void Update()
    {
        if (Target is null) return;
        float dt = Time.DeltaTime;
        var t = Transform;
        var pos = t.Position;
        var to = Target.Position + Offset - pos;
        to.Y = 0;
        var forward = t.Forward;
        float angle = MathF.Atan2(Vector3.Cross(forward, to).Y, Vector3.Dot(forward, to)) * (180f / MathF.PI);
        float step = TurnRate * dt;
        t.Rotate(new Vector3(0, Math.Clamp(angle, -step, step), 0));
        t.Position = pos + t.Forward * (Speed * dt);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (Stats is not null) Stats.CarEnters++;
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        if (Stats is not null) Stats.CarStays++;
    }
}
