/*
 * Checks that the cleaner on the spawn holder removes, at game over, the children that no camera
 * sees and leaves the visible ones. The same scene is played twice, with plain boxes and with real
 * enemy cars, because the cleaner has a separate mode for cars. One object sits in front of the
 * camera and one far to the side, and the game state then goes through PreGameOver to GameOver.
 */
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Content;
using Kestrov.Game.Core;
using Kestrov.Game.World;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.World;

public class LevelObjectsCleanerTests
{
    /// <summary>
    /// The renderer sits on the box itself, unlike on the cars.
    /// </summary>
    private static SceneObject Box(string name, Vector3 at, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>().Mesh = MeshFactory.Cube(1);
        o.Transform.SetParent(parent, false);
        return o;
    }

    /// <summary>A real enemy car from the content: its chassis draws only through its children.</summary>
    private static SceneObject EnemyCar(GameWorld game, string name, Vector3 at, Transform parent)
    {
        var o = game.Runtime.Assets.InstantiateNow(new AssetReference("car/police"))!;
        o.Name = name;
        o.Transform.LocalPosition = at;
        o.Transform.SetParent(parent, false);
        return o;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AtGameOverWhatNoCameraSeesIsRemovedAndTheRestStays(bool cars)
    {
        using var game = new GameWorld();
        GameAssets.RegisterAll(game.Runtime.Assets, game.Content);
        var rt = game.Runtime;
        var cam = new SceneObject("cam");
        cam.Transform.LocalPosition = new Vector3(0, 0, -20);
        var camera = cam.AddComponent<Camera>();
        camera.Orthographic = true;
        // The view reaches 5 units up and down from its centre, so an object at X = 500 is far
        // outside it.
        camera.OrthographicSize = 5;
        rt.Adopt(cam);

        var holder = new SceneObject("Spawned");
        holder.AddComponent<LevelObjectsCleaner>().isCars = cars;
        var seen = cars ? EnemyCar(game, "seen", Vector3.Zero, holder.Transform) : Box("seen", Vector3.Zero, holder.Transform);
        var unseen = cars ? EnemyCar(game, "unseen", new Vector3(500, 0, 0), holder.Transform) : Box("unseen", new Vector3(500, 0, 0), holder.Transform);
        // Guards the point of the car case: with no renderer on the chassis, visibility has to
        // come from its children, and a check of the chassis alone would take the seen car for
        // unseen.
        if (cars) Assert.Null(seen.GetComponent<ZorCar>()!.chassis!.GetComponent<Renderer>());
        rt.Adopt(holder);
        game.Step(2);

        game.Manager.SetGameState(GameEvents.PreGameOver);
        game.Step(2);
        // PreGameOver alone must not remove anything yet.
        Assert.False(unseen.IsDestroyed);

        game.Manager.SetGameState(GameEvents.GameOver);
        game.Step(2);
        Assert.True(unseen.IsDestroyed);
        Assert.False(seen.IsDestroyed);
    }
}
