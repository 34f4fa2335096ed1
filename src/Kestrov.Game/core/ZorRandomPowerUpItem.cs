using Kestrov.Engine.Core;

namespace Kestrov.Game.Core;

/// <summary>
/// The mystery box: when its item is collected, the collector's car gets one of <see cref="types"/>
/// picked at random. It is not a power-up box to the item, so it is granted during the bonus phase too.
/// </summary>
public sealed class ZorRandomPowerUpItem : Behaviour
{
    public PowerUp[] types = [];

    private ZorItem? _item;

    protected override void Start()
    {
        _item = GetComponent<ZorItem>();
        if (_item is null)
        {
            World.Log.Error($"ZorRandomPowerUpItem on '{Name}' has no ZorItem to listen to");
            return;
        }
        _item.OnCollected += OnItemCollected;
    }

    private void OnItemCollected(SceneObject collector)
    {
        if (types.Length == 0)
        {
            World.Log.Error($"Random power-up box '{Name}' has no power-ups to choose from");
            return;
        }
        var chosen = types[World.Random.Range(0, types.Length)];
        ZorPowerUpItem.GrantTo(collector, chosen);
    }

    protected override void OnDestroy()
    {
        if (_item is not null) _item.OnCollected -= OnItemCollected;
    }
}
