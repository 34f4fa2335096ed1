using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>One playable arena.</summary>
public sealed class Scenario
{
    public string ID = "";
    public string name = "";
    public int order = -1;
    public AssetReference logoRef = AssetReference.None;
    public AssetReference backgroundRef = AssetReference.None;
    public Material[] outsideMaterials = [];
    /// <summary>The floor template, created directly when <see cref="addressableReference"/> has no valid key.</summary>
    public AssetReference floor = AssetReference.None;
    public AssetReference addressableReference = AssetReference.None;
    public Wave[] waves = [];
    public SpawnGroup obstacles = new();
    public SpawnGroup items = new();
    public SpawnGroup powerups = new();
    public SpawnGroup uniqueItems = new();
    public int minScore;
    public int minDestruction;
    public AchievementNames beatAchievement;

    public override string ToString() => $"Scenario({ID})";
}
