using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>Spawns obstacles, items and power-ups on free tiles around the player.
/// (Outline: the members other parts call.)</summary>
public sealed class ZorSpawnAroundObject : Behaviour
{
    public ZorGameController? gameController;
    public SceneObject? spawnInObject;
    public LevelLimit? levelLimits;
    public bool isSpawning;
    public int waitedChanceTries = 5;
    public AssetReference coinModelRef = AssetReference.None;
    public SpawnGroup[] spawnGroups = [];

    public bool initialSpawnDone { get; internal set; }

    public void AddSpawnGroups(SpawnGroup[] groups) => spawnGroups = Array.ConvertAll(groups, g => g.Copy());

    public void DestroyCreated() { }
}
