using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Game.Core;

namespace Kestrov.Game.World;

/// <summary>
/// A gap in the floor: a trigger volume over a missing tile. A car whose centre comes over it after
/// the run has started falls, like one that leaves the arena.
/// </summary>
public sealed class FloorHole : Behaviour
{
    /// <summary>Size of the gap on the ground (x, z); the volume is as tall as the arena's.</summary>
    public Vector2 size = new(10, 10);

    private LevelLimit? _limit;

    protected override void Start() => _limit = World.FindObjectOfType<LevelLimit>();

    /// <summary>Whether a point lies over the gap (height aside).</summary>
    public bool Covers(Vector3 point)
    {
        var local = point - Transform.Position;
        return MathF.Abs(local.X) <= size.X * 0.5f && MathF.Abs(local.Z) <= size.Y * 0.5f;
    }

    protected override void OnTriggerStay(Collider other) => Check(other);

    protected override void OnTriggerEnter(Collider other) => Check(other);

    private void Check(Collider other)
    {
        if (_limit is not { checking: true } limit || other.IsDestroyed) return;
        var obj = other.SceneObject;
        if (!obj.CompareTag(LevelLimit.PlayerTag) && !obj.CompareTag(LevelLimit.PlayerGhostTag) && !obj.CompareTag(LevelLimit.EnemyCarTag)) return;
        var car = obj.GetComponent<ZorCar>() ?? obj.GetComponentInParent<ZorCar>();
        if (car is null || car.IsDead || car.isOutOfBounds || !Covers(car.Transform.Position)) return;
        limit.StartRoutine(limit.OutOfBoundAnimation(car));
    }
}
