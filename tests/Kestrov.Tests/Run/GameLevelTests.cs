/*
 * Runs the level's start-up as a whole: a GameLevel beside a spawner and a controller on one
 * tagged object, with the profile deciding scenario, car, hat and trail. Assets and profile values
 * have to be in place before that object is adopted, because the level reads them as it starts. A
 * few frames are then stepped so that the car and its attachments can arrive before they are
 * checked.
 */
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Game.Content;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.World;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.Run;

public class GameLevelTests
{
    [Fact]
    public void TheLevelHandsOverTheSpawnGroupsAndCreatesTheDressedPlayersCar()
    {
        using var w = new GameWorld();
        w.Step();
        GameAssets.RegisterAll(w.Runtime.Assets, w.Content);
        UserValues.CurrentScenario = "Snow";
        UserValues.ActiveHat = "viking";
        var scenario = w.Manager.FindScenario("Snow")!;
        var obj = new SceneObject("GameController") { Tag = "GameController" };
        var spawner = obj.AddComponent<ZorSpawnAroundObject>();
        var controller = obj.AddComponent<ZorGameController>();
        var level = obj.AddComponent<GameLevel>();
        w.Runtime.Adopt(obj);
        w.Step(3);

        Assert.Same(scenario, level.activeScenario);
        // The order of this list is the rule under test: obstacles, power-ups, items, then unique
        // items. Groups are compared by their number of items, and the first also by its first
        // reference.
        SpawnGroup[] expected = [scenario.obstacles, scenario.powerups, scenario.items, scenario.uniqueItems];
        Assert.Equal(expected.Select(g => g.items.Length), spawner.spawnGroups.Select(g => g.items.Length));
        Assert.Equal(expected[0].items[0].spawnObjectRef, spawner.spawnGroups[0].items[0].spawnObjectRef);

        var car = controller.playerObject!;
        Assert.Equal(UserValues.CurrentCar, car.GetComponent<CarProps>()!.carSettings!.ID);
        var props = car.GetComponent<CarProps>()!;
        Assert.NotNull(props.trail);
        Assert.Equal(["Hat viking"], props.hatPosition!.Transform.Children.Select(c => c.SceneObject.Name));
        // No skid mark object was put into this world. The level reports that in the log and still
        // delivers a complete car.
        Assert.Contains("SkidMark controller not found", w.Logs);
    }
    /// <summary>
    /// A reference without a key and one that leads nowhere have to end alike: the choice is erased
    /// from the profile, so it is not tried again on the next run, the car still gets a trail, and
    /// an error names the culprit.
    /// </summary>
    [Theory]
    [InlineData(null)]              // no model at all
    [InlineData("trail/missing")]   // a model the catalogue cannot create
    public void AnActiveTrailThatCannotBeShownIsClearedAndTheDefaultTrailShown(string? model)
    {
        using var w = new GameWorld();
        w.Step();
        GameAssets.RegisterAll(w.Runtime.Assets, w.Content);
        // This car has no default trail of its own, so the fallback goes all the way to the
        // general one.
        UserValues.CurrentCar = "coupenew";
        UserValues.ActiveTrail = "Neon";
        w.Manager.FindTrailById("Neon")!.trailRefModel = new AssetReference(model);
        var obj = new SceneObject("GameController") { Tag = "GameController" };
        obj.AddComponent<ZorSpawnAroundObject>();
        var controller = obj.AddComponent<ZorGameController>();
        obj.AddComponent<GameLevel>();
        w.Runtime.Adopt(obj);
        // Extra frames leave time for the first trail to fail and for the default one to be
        // requested and arrive.
        w.Step(5);

        Assert.Null(UserValues.ActiveTrail);
        var props = controller.playerObject!.GetComponent<CarProps>()!;
        Assert.Equal("Trail default", props.trail?.Name);
        Assert.Contains(w.Errors, e => e.Contains("Neon", StringComparison.Ordinal));
    }
}
