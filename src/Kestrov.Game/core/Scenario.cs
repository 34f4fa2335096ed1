using Kestrov.Engine.Assets;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Game.Core;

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

    /// <summary>Both thresholds reached by the best score and the best destruction, even from different runs.</summary>
    public bool Completed
    {
        get
        {
            var stats = UserValues.ScenarioScore(ID);
            return stats.bestScore >= minScore && stats.bestDestruction >= minDestruction;
        }
    }

    /// <summary>Never scored in.</summary>
    public bool IsNew => UserValues.ScenarioScore(ID).bestScore == 0;

    /// <summary>
    /// The assets to load before the scenario is played: its floor, the car of every wave item and
    /// the objects of its spawn groups (obstacles, power-ups, items, unique items), in that order.
    /// Invalid references are left out; duplicates are kept.
    /// </summary>
    public static List<AssetReference> GetScenarioLoadableAssets(Scenario scenario)
    {
        var assets = new List<AssetReference>();
        if (scenario.addressableReference.RuntimeKeyIsValid()) assets.Add(scenario.addressableReference);
        else ProfileLog.Error("-> Scenario has a wrong addressableReference");

        foreach (var wave in scenario.waves)
        {
            foreach (var item in wave.items)
            {
                var car = item.model?.CarAssetReference;
                if (car is not null && car.RuntimeKeyIsValid()) assets.Add(car);
            }
        }
        AddSpawnItems(assets, scenario.obstacles);
        AddSpawnItems(assets, scenario.powerups);
        AddSpawnItems(assets, scenario.items);
        AddSpawnItems(assets, scenario.uniqueItems);
        return assets;
    }

    private static void AddSpawnItems(List<AssetReference> assets, SpawnGroup group)
    {
        foreach (var item in group.items)
        {
            if (item.spawnObjectRef.RuntimeKeyIsValid()) assets.Add(item.spawnObjectRef);
        }
    }

    public override string ToString() => $"Scenario({ID})";
}
