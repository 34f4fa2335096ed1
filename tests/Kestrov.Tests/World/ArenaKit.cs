using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.World;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.World;

/// <summary>Small builders for the arena tests: floors of square tiles and plain templates to spawn.</summary>
public static class ArenaKit
{
    /// <summary>A floor template: one tile of <paramref name="tile"/> × <paramref name="tile"/> per cell, the zero tile at the origin.</summary>
    public static SceneObject Floor(int[] xs, int[] zs, float tile = 10, (int x, int z)? zero = null, Func<int, int, bool>? keep = null)
    {
        var floor = new SceneObject("Floor");
        var box = floor.AddComponent<BoxCollider>();
        box.Enabled = false;
        box.Center = new Vector3((xs.Min() + xs.Max()) * tile / 2, -0.5f, (zs.Min() + zs.Max()) * tile / 2);
        box.Size = new Vector3((xs.Max() - xs.Min() + 1) * tile, 1, (zs.Max() - zs.Min() + 1) * tile);
        var z0 = zero ?? (0, 0);
        foreach (var z in zs)
        {
            foreach (var x in xs)
            {
                if (keep is not null && !keep(x, z)) continue;
                var t = new SceneObject($"tile {x},{z}");
                t.Transform.SetParent(floor.Transform, false);
                t.Transform.LocalPosition = new Vector3(x * tile, 0, z * tile);
                var g = t.AddComponent<LevelLimitGrid>();
                g.forcedSize = new Vector3(tile, 1, tile);
                g.isZero = (x, z) == z0;
            }
        }
        return floor;
    }

    public static SceneObject Square3x3() => Floor([-1, 0, 1], [-1, 0, 1]);

    /// <summary>A template carrying a pickup, an obstacle or a car.</summary>
    public static SceneObject Template(string name, SpawnItemType type)
    {
        var o = new SceneObject(name);
        switch (type)
        {
            case SpawnItemType.Car: o.AddComponent<ZorCar>(); break;
            case SpawnItemType.Item: o.AddComponent<ZorItem>(); break;
        }
        return o;
    }

    public static SpawnItem Item(string key, float weight = 100, int maxGenerated = -1, SpawnItemType type = SpawnItemType.Item) => new()
    {
        spawnObjectRef = new AssetReference(key),
        weight = weight,
        maxGenerated = maxGenerated,
        type = type,
    };
}

/// <summary>A gameplay-like world: the game manager, a level limit on a registered floor, a spawn holder.</summary>
public sealed class ArenaWorld : IDisposable
{
    public ArenaWorld(Func<SceneObject>? floor = null, string scenario = "Camp", bool startLimit = true)
    {
        Game = new GameWorld();
        // A development build logs to the console, where the test sees it.
        Runtime.IsDevelopmentBuild = true;
        UserValues.CurrentScenario = scenario;
        Scenario = Game.Manager.FindScenario(scenario)!;
        var key = Scenario.addressableReference.RuntimeKey!;
        Runtime.Assets.RegisterTemplate(key, floor ?? ArenaKit.Square3x3);

        var limitObj = new SceneObject("LevelLimit");
        var floorContainer = new SceneObject("FloorContainer");
        floorContainer.Transform.SetParent(limitObj.Transform, false);
        Limit = limitObj.AddComponent<LevelLimit>();
        Limit.FloorContainer = floorContainer;
        _limitObject = limitObj;
        Spawned = Runtime.CreateObject("Spawned");
        if (startLimit) StartLimit();
    }

    private readonly SceneObject _limitObject;

    /// <summary>Brings the level limit into the world: it starts building its floor.</summary>
    public void StartLimit() => Runtime.Adopt(_limitObject);

    public GameWorld Game { get; }
    public EngineRuntime Runtime => Game.Runtime;
    public Scenario Scenario { get; }
    public LevelLimit Limit { get; }
    public SceneObject Spawned { get; }

    public void Step(int frames = 1, float dt = 1f / 60f) => Game.Step(frames, dt);

    public void StepSeconds(float seconds, float dt = 1f / 60f) => Game.Step((int)MathF.Round(seconds / dt), dt);

    public void StepUntilInitialized()
    {
        for (int i = 0; i < 20 && !Limit.IsInitialized; i++) Step();
        Assert.True(Limit.IsInitialized);
    }

    public List<SceneObject> Children() => Spawned.Transform.Children.Select(t => t.SceneObject).ToList();

    public void Dispose()
    {
        Game.Dispose();
    }
}
