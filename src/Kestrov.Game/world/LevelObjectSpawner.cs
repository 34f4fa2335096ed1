using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>Runs the scenario's enemy waves. (Outline: the members other parts call.)</summary>
public sealed class LevelObjectSpawner : Behaviour
{
    public SceneObject? spawnInObject;
    public int waitedChanceTries = 5;
    public Wave[]? waves;
    public float timeElapsed;
    public int activeWave = -1;
    public LevelLimit? levelLimits;
    public ZorGameController? gameController;
    public bool isSpawning;
    public bool initialSpawnDone;

    public bool IsInitiated => initialSpawnDone;
}
