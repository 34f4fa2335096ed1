using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Game.World;

/// <summary>
/// The ground a falling car hits: when the player's car comes into its trigger volume, a copy of
/// <see cref="effect"/> appears under this object, at the point of the car's collider nearest to it.
/// </summary>
public sealed class FloorHitEffect : Behaviour
{
    public SceneObject? effect;

    protected override void OnTriggerEnter(Collider other)
    {
        if (effect is null || other.IsDestroyed || !other.SceneObject.CompareTag(LevelLimit.PlayerTag)) return;
        var at = other.ClosestPointOnBounds(Transform.Position);
        World.Instantiate(effect, at, Quaternion.Identity, Transform);
    }
}
