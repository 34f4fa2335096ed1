/*
 * Checks that LevelObjectsCleaner removes what no camera sees once the state reaches GameOver, for
 * plain objects and for cars. The test puts one box in view and one far outside under a holder
 * with the cleaner, then moves the game through PreGameOver and GameOver, stepping after each.
 */
using System.Numerics;
using Kestrov.Engine;
using Kestrov.Game;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.World;

[Collection("Statics")]
public class LevelObjectsCleanerTests
{
    private static SceneObject Box(string name, Vector3 at, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>().Mesh = MeshFactory.Cube(1);
        o.Transform.SetParent(parent, false);
        return o;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AtGameOverWhatNoCameraSeesIsRemovedAndTheRestStays(bool cars)
    {
        using var game = new GameWorld();
        var rt = game.Runtime;
        var cam = new SceneObject("cam");
        cam.Transform.LocalPosition = new Vector3(0, 0, -20);
        var camera = cam.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5;
        rt.Adopt(cam);

        var holder = new SceneObject("Spawned");
        holder.AddComponent<LevelObjectsCleaner>().isCars = cars;
        var seen = Box("seen", Vector3.Zero, holder.Transform);
        // At x = 500 the box lies far outside the view of a camera centred on x = 0.
        var unseen = Box("unseen", new Vector3(500, 0, 0), holder.Transform);
        if (cars)
        {
            // In the car case the box with the renderer is also the car's chassis.
            foreach (var o in new[] { seen, unseen }) o.AddComponent<ZorCar>().chassis = o;
        }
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
