using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Game.World;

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

    /// <summary>Shuffles <see cref="filtered"/> in place (each entry swapped with one drawn from the whole array) and returns it.</summary>
    public SpawnItem[] Shuffle(GameRandom random)
    {
        var list = filtered ??= items;
        for (int i = 0; i < list.Length; i++)
        {
            int j = random.Range(0, list.Length);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    /// <summary>Rebuilds <see cref="filtered"/>: the items, in their current order, that may still be picked.</summary>
    public void FilterCompleted()
    {
        var source = filtered ?? items;
        int count = 0;
        foreach (var item in source) if (StillAvailable(item)) count++;
        var result = new SpawnItem[count];
        int k = 0;
        foreach (var item in source) if (StillAvailable(item)) result[k++] = item;
        filtered = result;
    }

    private static bool StillAvailable(SpawnItem item) =>
        item.weight > 0 && (item.maxGenerated == -1 || item.generated < item.maxGenerated);
}
