using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Game.World;

namespace Kestrov.Game.Core;

/// <summary>
/// A pickup: when the player's car drives through it, it calls an operation by name on its receiver
/// (the run controller unless the template says otherwise), plays its pickup effect, tells its
/// listeners and goes to the death list.
/// </summary>
public class ZorItem : Behaviour
{
    public const string ItemTag = "Item";

    /// <summary>Operation called on the receiver when collected; empty = none.</summary>
    public string touchFunction = "ChangeScore";
    public float functionParameter = 100;
    /// <summary>Tag of the receiver object.</summary>
    public string functionTarget = "GameController";
    public SceneObject? pickupEffect;
    /// <summary>Pool name of the pickup effect; when set it wins over <see cref="pickupEffect"/>.</summary>
    public string pickupEffectName = "";
    /// <summary>Random turn about the vertical axis, in degrees either way, given when the item is placed.</summary>
    public float randomRotation = 360;
    public string playerTag = "Player";
    public string playerGhostTag = "PlayerGhost";
    /// <summary>The receiver, found by <see cref="functionTarget"/>.</summary>
    public SceneObject? functionToCallWhenCollected;
    /// <summary>The item also carries a <see cref="ZorPowerUpItem"/>.</summary>
    public bool isPowerUp;

    /// <summary>Raised with the collector's object when the item is collected.</summary>
    public event Action<SceneObject> OnCollected = static _ => { };

    protected override void OnCloned() => OnCollected = static _ => { };

    protected override void Start()
    {
        if (SceneObject.CompareTag("Untagged")) SceneObject.Tag = ItemTag;
        if (randomRotation != 0)
        {
            float angle = World.Random.Range(-randomRotation, randomRotation);
            Transform.Rotate(new System.Numerics.Vector3(0, angle, 0));
        }
        if (!string.IsNullOrEmpty(functionTarget)) functionToCallWhenCollected = World.FindWithTag(functionTarget);
        isPowerUp = GetComponent<ZorPowerUpItem>() is not null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var collector = other.SceneObject;
        if (!collector.CompareTag(playerTag) && !collector.CompareTag(playerGhostTag)) return;
        Collect(collector);
    }

    /// <summary>Collects the item for <paramref name="collector"/> (the player's car).</summary>
    public void Collect(SceneObject collector)
    {
        // Two colliders of the same car can enter in one physics step; the first one collects.
        if (!IsActiveAndEnabled) return;

        if (!string.IsNullOrEmpty(touchFunction))
        {
            if (functionToCallWhenCollected is null || !functionToCallWhenCollected.Exists)
                functionToCallWhenCollected = string.IsNullOrEmpty(functionTarget) ? null : World.FindWithTag(functionTarget);
            functionToCallWhenCollected?.SendMessage(touchFunction, functionParameter);
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (!string.IsNullOrEmpty(pickupEffectName)) ParticleHolder.Instance?.playParticle(pickupEffectName, position, rotation);
        else if (pickupEffect is not null) ParticleHolder.PlayOrCopy(World, pickupEffect, position, rotation);

        bool withheld = isPowerUp && GameManager.InstanceOrNull is { isBonusActive: true };
        if (!withheld) OnCollected(collector);

        if (GameManager.InstanceOrNull is { } gm) gm.AddToDeathList(SceneObject);
        else
        {
            SceneObject.SetActive(false);
            World.Destroy(SceneObject);
        }
    }
}
