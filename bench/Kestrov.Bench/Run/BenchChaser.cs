using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Game.Core;

namespace Kestrov.Bench.Run;

/// <summary>Stands in for the enemy car's driving until the real one exists: drive on, turn towards the player.</summary>
public sealed class BenchChaser : Behaviour
{
    public float speed = 9;
    public float turnDegreesPerSecond = 90;

    private ZorCar? _car;

    protected internal override void Start() => _car = GetComponent<ZorCar>();

    protected internal override void Update()
    {
        var t = Transform;
        float dt = Time.DeltaTime;
        var target = _car?.ChaseTarget is { IsDestroyed: false } p ? p.Transform.Position : Vector3.Zero;
        var to = target - t.Position;
        to.Y = 0;
        if (to.LengthSquared() > 0.01f)
        {
            int side = ZorCar.ChaseAngle(t.Forward, to, Vector3.UnitY);
            t.Rotate(new Vector3(0, side * turnDegreesPerSecond * dt, 0));
        }
        t.Position += t.Forward * (speed * dt);
    }
}
