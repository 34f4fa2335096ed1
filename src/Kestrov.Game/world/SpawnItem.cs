using Kestrov.Engine;

namespace Kestrov.Game;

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
}
