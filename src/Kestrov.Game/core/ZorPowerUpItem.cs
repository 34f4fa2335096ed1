/*
 * Hands one set power-up to the car that collects the box, by listening to the ZorItem on the same
 * object. ZorItem.Collect raises OnCollected, the handler checks that a type is set, and GrantTo
 * passes it to the car's CarProps.
 */
using Kestrov.Engine.Core;

namespace Kestrov.Game.Core;

/// <summary>A power-up box: when its item is collected, the collector's car gets <see cref="type"/>.</summary>
public sealed class ZorPowerUpItem : Behaviour
{
    public PowerUp? type;

    private ZorItem? _item;

    protected override void Start()
    {
        _item = GetComponent<ZorItem>();
        if (_item is null)
        {
            World.Log.Error($"ZorPowerUpItem on '{Name}' has no ZorItem to listen to");
            return;
        }
        _item.OnCollected += OnItemCollected;
    }

    /// <summary>
    /// Not called while the bonus is active: ZorItem withholds OnCollected then for items that
    /// carry this component.
    /// </summary>
    private void OnItemCollected(SceneObject collector)
    {
        if (type is null)
        {
            World.Log.Error($"Power-up box '{Name}' has no power-up");
            return;
        }
        GrantTo(collector, type);
    }

    /// <summary>Attaches <paramref name="powerUp"/> to the car of <paramref name="collector"/>.</summary>
    internal static void GrantTo(SceneObject collector, PowerUp powerUp)
    {
        // CarProps may sit above the object that touched the item, so the parents are searched
        // too.
        var props = collector.GetComponent<CarProps>() ?? collector.GetComponentInParent<CarProps>();
        if (props is null)
        {
            (collector.Runtime?.Log)?.Error($"'{collector.Name}' collected {powerUp} but has no CarProps to carry it");
            return;
        }
        props.SetPowerUp(powerUp);
    }

    protected override void OnDestroy()
    {
        if (_item is not null) _item.OnCollected -= OnItemCollected;
    }
}
