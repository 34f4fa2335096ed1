using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Game.Core;

namespace Kestrov.Game.World;

/// <summary>One thing a spawn group can create. Run-time fields start at their defaults in every copy.</summary>
public sealed class SpawnItem
{
    public AssetReference spawnObjectRef = AssetReference.None;
    public float weight;
    public int maxGenerated = -1;
    public SpawnItemType type = SpawnItemType.Car;
    public int generated;

    public SpawnItem Copy() => new()
    {
        spawnObjectRef = spawnObjectRef,
        weight = weight,
        maxGenerated = maxGenerated,
        type = type,
    };

    /// <summary>What a created object is: a car, else a pickup, else an obstacle.</summary>
    public static SpawnItemType GetObjectType(SceneObject obj)
    {
        if (obj.GetComponent<ZorCar>() is not null) return SpawnItemType.Car;
        if (obj.GetComponent<ZorItem>() is not null) return SpawnItemType.Item;
        return SpawnItemType.Obstacle;
    }
}
