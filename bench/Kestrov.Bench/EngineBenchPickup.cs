using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Bench;

/// <summary>A spinning pickup that jumps to a new free place when a car drives through it (no new objects).</summary>
public sealed class EngineBenchPickup : Behaviour
{
    public float SpinSpeed { get; set; } = 90f;

    public float FloorHalfX { get; set; }

    public float FloorHalfZ { get; set; }

    public EngineBenchStats? Stats { get; set; }

    protected internal override void Update() => Transform.Rotate(new Vector3(0, SpinSpeed * Time.DeltaTime, 0));

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("EnemyCar") && !other.CompareTag("Player")) return;
        var random = World.Random;
        Transform.Position = new Vector3(random.Range(-FloorHalfX, FloorHalfX), 0.5f, random.Range(-FloorHalfZ, FloorHalfZ));
        if (Stats is not null) Stats.Collected++;
    }
}
