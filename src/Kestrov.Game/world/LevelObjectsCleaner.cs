/*
 * On GameOver, clears what is off screen below this object: whole cars when isCars is set,
 * otherwise objects found through their renderers. OnEnable subscribes once and only OnDestroy
 * unsubscribes, so disabling the component does not stop it from reacting.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Core;

namespace Kestrov.Game.World;

/// <summary>At game over, removes the spawned objects (or cars) below it that no camera is showing.</summary>
public sealed class LevelObjectsCleaner : Behaviour
{
    public bool isCars;

    private bool _subscribed;

    protected override void OnEnable()
    {
        if (_subscribed || GameManager.InstanceOrNull is not { } gm) return;
        gm.GameEvent += OnGameEvent;
        _subscribed = true;
    }

    private void OnGameEvent(GameEvents e)
    {
        if (e != GameEvents.GameOver || IsDestroyed || Runtime is null) return;
        if (isCars) CleanCars();
        else CleanObjects();
    }

    private void CleanCars()
    {
        var assets = World.Assets;
        foreach (var car in GetComponentsInChildren<ZorCar>())
        {
            // A car without a chassis is kept, just like one on screen.
            if (car.chassis is null || car.ChassisOnScreen()) continue;
            assets.Release(car.SceneObject);
            World.Destroy(car.SceneObject);
        }
    }

    private void CleanObjects()
    {
        var assets = World.Assets;
        foreach (var renderer in GetComponentsInChildren<Renderer>())
        {
            if (renderer.IsVisible) continue;
            var obj = renderer.SceneObject;
            assets.Release(obj);
            var parent = obj.Transform.Parent?.SceneObject;
            // A hidden renderer takes its direct parent with it, so a model nested in a spawned
            // object does not leave an empty shell. When that parent is this cleaner, only the
            // renderer's own object goes; otherwise the cleaner would destroy itself and
            // everything below it.
            if (parent is not null && parent != SceneObject)
            {
                assets.Release(parent);
                World.Destroy(parent);
            }
            else World.Destroy(obj);
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed && GameManager.InstanceOrNull is { } gm) gm.GameEvent -= OnGameEvent;
        _subscribed = false;
    }
}
