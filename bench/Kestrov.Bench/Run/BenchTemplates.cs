/*
 * Fills gaps in the asset catalogue with simple objects, so a run can spawn everything its content
 * names. RegisterMissing walks the scenarios and cars and hands each key to Add with a builder
 * method, which the catalogue keeps as the template. The builders start from Body, which gives a
 * mesh and the shared paint, and add the colliders and game components their kind needs. Call it
 * once the content is loaded and before anything is spawned from those keys.
 */
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Content;
using Kestrov.Game.Core;
using Kestrov.Game.World;

namespace Kestrov.Bench.Run;

/// <summary>Stand-in templates for the keys the catalogue does not have yet (cars, obstacles, pickups).</summary>
public static class BenchTemplates
{
    private static readonly Mesh CarMesh = MeshFactory.Box(new Vector3(2, 1, 4));
    private static readonly Mesh ItemMesh = MeshFactory.Sphere(0.6f);
    private static readonly Mesh ObstacleMesh = MeshFactory.Box(new Vector3(3, 3, 3));
    private static readonly Material Paint = new("bench", Color.White);

    /// <summary>Registers a stand-in under every key the scenarios name that nothing is registered under; returns how many.</summary>
    public static int RegisterMissing(AssetCatalog catalog, GameContent content)
    {
        // A key named several times counts once, because Add finds it registered the second time.
        // The first builder wins: a car that appears in a wave and in the car list stays an
        // EnemyCar.
        int n = 0;
        foreach (var scenario in content.Scenarios)
        {
            foreach (var wave in scenario.waves)
                foreach (var item in wave.items)
                    n += Add(catalog, item.model?.CarAssetReference.RuntimeKey, EnemyCar);
            // The item's type picks the builder, not the group it is listed in.
            foreach (var group in new[] { scenario.obstacles, scenario.items, scenario.powerups, scenario.uniqueItems })
                foreach (var item in group.items)
                    n += Add(catalog, item.spawnObjectRef.RuntimeKey, item.type == SpawnItemType.Obstacle ? Obstacle : Item);
        }
        foreach (var car in content.Cars) n += Add(catalog, car.CarAssetReference.RuntimeKey, PlayerCar);
        n += Add(catalog, ContentKeys.Item + "coin", Item);
        return n;
    }

    /// <summary>
    /// Returns 1 if it registered the builder and 0 if not, so callers can sum the results. A null
    /// key, as from a wave item without a model, is skipped.
    /// </summary>
    private static int Add(AssetCatalog catalog, string? key, Func<SceneObject> build)
    {
        if (key is null || catalog.Contains(key)) return 0;
        catalog.RegisterTemplate(key, build);
        return 1;
    }

    private static SceneObject Body(string name, Mesh mesh)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = Paint;
        return o;
    }

    /// <summary>
    /// The sensors sit ahead of the 4-unit body, whose front is at z = 2: the front one is centred
    /// at 5 with radius 0.5 and so begins 2.5 units before the car.
    /// </summary>
    private static SceneObject EnemyCar()
    {
        var o = Body("bench car", CarMesh);
        var car = o.AddComponent<ZorCar>();
        car.chassis = o;
        o.AddComponent<Rigidbody>();
        o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var sensors = new SceneObject("Sensors");
        sensors.Transform.SetParent(o.Transform, false);
        var multi = sensors.AddComponent<LevelLimitMultiChecker>();
        multi.leftChecker = Sensor(sensors, new Vector3(-2, 0, 4));
        multi.frontChecker = Sensor(sensors, new Vector3(0, 0, 5));
        multi.rightChecker = Sensor(sensors, new Vector3(2, 0, 4));
        car.forwardTestObject = multi;
        // BenchChaser looks up ZorCar on its own object when it starts, so both must be on the
        // same one.
        o.AddComponent<BenchChaser>();
        return o;
    }

    /// <summary>
    /// Every sensor is an object of its own, so that each checker has its own collider and place
    /// relative to the car.
    /// </summary>
    private static LevelLimitChecker Sensor(SceneObject parent, Vector3 at)
    {
        var s = new SceneObject("Sensor");
        s.Transform.SetParent(parent.Transform, false);
        s.Transform.LocalPosition = at;
        s.AddComponent<SphereCollider>().Radius = 0.5f;
        return s.AddComponent<LevelLimitChecker>();
    }

    private static SceneObject PlayerCar()
    {
        var o = Body("bench player", CarMesh);
        o.AddComponent<ZorCar>().isPlayerCar = true;
        o.AddComponent<Rigidbody>();
        o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        return o;
    }

    /// <summary>
    /// The collider's radius of 0.8 is larger than the mesh's 0.6, so an item is touched slightly
    /// before the shapes meet.
    /// </summary>
    private static SceneObject Item()
    {
        var o = Body("bench item", ItemMesh);
        o.AddComponent<ZorItem>();
        o.AddComponent<SphereCollider>().Radius = 0.8f;
        return o;
    }

    private static SceneObject Obstacle()
    {
        var o = Body("bench obstacle", ObstacleMesh);
        o.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 3);
        return o;
    }
}
