using System.Numerics;

namespace Kestrov.Game;

/// <summary>One of a scenario's four spawn groups.</summary>
public sealed class SpawnGroup
{
    public SpawnItem[] items = [];
    public SpawnItem[]? filtered;
    public bool useWeighted;
    public float spawnRate = 5f;
    public float spawnRateCount;
    public int spawnIndex;
    public Vector2 spawnObjectDistance = new(10, 20);
    public int initialSpawn;

    public SpawnGroup Copy() => new()
    {
        items = Array.ConvertAll(items, i => i.Copy()),
        useWeighted = useWeighted,
        spawnRate = spawnRate,
        spawnObjectDistance = spawnObjectDistance,
        initialSpawn = initialSpawn,
    };
}
