/*
 * Checks the car, obstacle, trail and hat templates behind the game's content in two ways. Two
 * tests register the templates and build the listed items to inspect their parts. The other three
 * get a started run with a real player car from TemplateRun, put something in the scene, step
 * frames and read the health or the sensor. TemplateRun hands its world to the caller, which has
 * to dispose it.
 */
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Content;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Core;
using Kestrov.Game.World;

namespace Kestrov.Tests.Run;

public class TemplateTests
{
    [Fact]
    public void EveryCarOfTheContentIsAFullyFittedDistinctModel()
    {
        using var w = new RunWorld();
        GameAssets.RegisterAll(w.Runtime.Assets, w.World.Content);
        // Triangle count and bounds size serve as a body's fingerprint. Two cars that match in
        // both collapse into one entry, which leaves the set smaller than the car list and fails
        // the last assertion.
        var shapes = new HashSet<(int, Vector3)>();
        foreach (var def in w.World.Content.Cars)
        {
            var key = def.CarAssetReference.RuntimeKey!;
            var obj = w.Runtime.Assets.InstantiateNow(def.CarAssetReference)!;
            var car = obj.GetComponent<ZorCar>()!;
            var props = obj.GetComponent<CarProps>()!;
            Assert.Same(def, props.carSettings);
            Assert.NotNull(obj.Transform.Find("Base"));
            Assert.NotNull(car.chassis);
            Assert.Equal(4, car.wheels.Length);
            Assert.All(car.wheels, wheel => Assert.True(wheel.Spins(), key));
            Assert.NotNull(props.hatPosition);
            Assert.NotNull(props.trailPosition);
            Assert.NotNull(props.enginePosition);
            // Inactive children are searched too, so a health bar that starts switched off still
            // counts as fitted.
            Assert.NotNull(obj.GetComponentInChildren<HealthBar>(includeInactive: true));
            Assert.NotNull(car.forwardTestObject?.leftChecker);
            Assert.NotNull(car.forwardTestObject?.frontChecker);
            Assert.NotNull(car.forwardTestObject?.rightChecker);
            Assert.NotNull(obj.GetComponentInChildren<AvoidObstacles>()?.sensor);
            Assert.NotNull(obj.GetComponent<BoxCollider>());
            Assert.NotNull(obj.GetComponent<Rigidbody>());
            // The enemy tag and the siren lights must both agree with isNpc: present on an NPC
            // car, absent on a car for the player.
            Assert.Equal(def.isNpc, obj.CompareTag(LevelLimit.EnemyCarTag));
            Assert.Equal(def.isNpc, obj.GetComponentInChildren<SirenLights>() is not null);
            var body = obj.Transform.Find("Base/Chassis/Body")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
            shapes.Add((body.TriangleCount, body.Bounds.Size));
        }
        Assert.Equal(w.World.Content.Cars.Length, shapes.Count);
    }

    [Fact]
    public void EveryObstacleTrailAndHatTheContentNamesHasATemplate()
    {
        using var w = new RunWorld();
        var catalog = w.Runtime.Assets;
        GameAssets.RegisterAll(catalog, w.World.Content);
        var keys = new List<string>();
        foreach (var s in w.World.Content.Scenarios)
            foreach (var item in s.obstacles.items)
                keys.Add(item.spawnObjectRef.RuntimeKey!);
        foreach (var t in w.World.Content.Trails) keys.AddRange([t.trailRefModel.RuntimeKey!, t.trailRefShop.RuntimeKey!]);
        foreach (var h in w.World.Content.Hats) keys.Add(h.model.RuntimeKey!);
        Assert.All(keys, k => Assert.True(catalog.Contains(k), k));
        // Scenarios may list the same obstacle, so each key is built once.
        foreach (var k in keys.Distinct())
        {
            var obj = catalog.InstantiateNow(new AssetReference(k));
            Assert.NotNull(obj);
            if (k.StartsWith("obstacle/", StringComparison.Ordinal))
            {
                Assert.Equal(ZorObstacle.ObstacleTag, obj!.Tag);
                Assert.NotNull(obj.GetComponent<BoxCollider>());
            }
        }
        // At least one kind must kill at once and at least one must vanish when hit; it need not
        // be the same kind.
        Assert.Contains(ObstacleTemplates.KindNames, k => ObstacleTemplates.Build(k).GetComponent<ZorObstacle>()!.killsInstantly);
        Assert.Contains(ObstacleTemplates.KindNames, k => ObstacleTemplates.Build(k).GetComponent<ZorObstacle>()!.removeOnHit);
    }

    /// <summary>A run with the real templates: the player's coupé and what is put in its way.</summary>
    private static (RunWorld w, ZorCar player) TemplateRun()
    {
        var w = new RunWorld();
        // The templates must be registered before CreatePlayer, which asks for the car by its key.
        GameAssets.RegisterAll(w.Runtime.Assets, w.World.Content);
        w.Runtime.Adopt(new SceneObject("Layers")).AddComponent<SetPhysicsLayersMatrix>();
        var player = w.CreatePlayer("car/coupenew");
        w.Controller.startDelay = 0;
        w.Start();
        w.Step();
        return (w, player);
    }

    [Fact]
    public void DrivingIntoABreakableObstacleHurtsThePlayerOnceAndKnocksItAway()
    {
        var (w, player) = TemplateRun();
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the world at the end of the test.
        using var _ = w;
        float before = player.health;
        var cone = w.Runtime.Assets.InstantiateNow(new AssetReference("obstacle/cone"))!;
        // Four units further along +Z puts the cone in the path of the player's car, which reaches
        // it within the second stepped below.
        cone.Transform.Position = player.Transform.Position + new Vector3(0, 0, 4);
        w.Seconds(1f);
        Assert.Equal(before - 1, player.health);
        // Knocked away may mean destroyed or merely switched off, so either passes.
        Assert.True(cone.IsDestroyed || !cone.ActiveSelf);
    }

    [Fact]
    public void AnEnemyRammingThePlayerHurtsItThroughTheTriggers()
    {
        var (w, player) = TemplateRun();
        using var _ = w;
        float before = player.health;
        // With the player's speed at zero, the police car placed six units ahead and turned to
        // face it has to close the gap.
        player.speed = 0;
        var police = w.Runtime.Assets.InstantiateNow(new AssetReference("car/police"))!;
        police.Transform.Position = player.Transform.Position + new Vector3(0, 0, 6);
        police.Transform.LookAt(player.Transform.Position);
        var enemy = police.GetComponent<ZorCar>()!;
        w.Seconds(1.5f);
        Assert.True(player.health < before);
        Assert.True(enemy.health < enemy.healthMax || enemy.IsDead);
    }

    [Fact]
    public void TheAvoidanceSensorSeesAnObstacleAheadButNotItsOwnCar()
    {
        var (w, _) = TemplateRun();
        using var __ = w;
        var police = w.Runtime.Assets.InstantiateNow(new AssetReference("car/police"))!;
        police.Transform.Position = new Vector3(40, 0, 0);
        var avoid = police.GetComponentInChildren<AvoidObstacles>()!;
        // These frames give the baseline: with nothing ahead, an angle other than 0 would mean the
        // sensor had picked up its own car.
        w.Step(3);
        Assert.Equal(0, avoid.detectedAngle);
        var rock = w.Runtime.Assets.InstantiateNow(new AssetReference("obstacle/rock"))!;
        // The offset is taken from where the police car is now, four units ahead and 0.8 to its
        // right. An obstacle on the right is reported as -1.
        rock.Transform.Position = police.Transform.Position + police.Transform.Forward * 4f + police.Transform.Right * 0.8f;
        w.Step(3);
        Assert.Same(rock, avoid.detected);
        Assert.Equal(-1, avoid.detectedAngle);
    }
}
