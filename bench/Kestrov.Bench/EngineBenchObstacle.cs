using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Bench;

/// <summary>A slowly turning obstacle: its box volume changes with it every frame.</summary>
public sealed class EngineBenchObstacle : Behaviour
{
    public float TurnSpeed { get; set; } = 20f;

    public EngineBenchStats? Stats { get; set; }

    protected internal override void Update() => Transform.Rotate(new Vector3(0, TurnSpeed * Time.DeltaTime, 0));

    protected internal override void OnTriggerStay(Collider other)
    {
        if (Stats is not null) Stats.ObstacleStays++;
    }
}
