using System.Numerics;

namespace Kestrov.Game.World;

/// <summary>An enemy wave: open between its entry and exit time, sending cars at its rate.</summary>
public sealed class Wave
{
    public WaveItem[] items = [];
    public WaveItem[]? filtered;
    public float enterTime;
    public float exitTime;
    public float spawnRate = 5f;
    public float spawnRateCount;
    public int initialSpawn;
    public Vector2 spawnObjectDistance = new(10, 20);
    public bool initialSpawned;
}
