using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Game.Core;
using Kestrov.Game.World;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.Run;

/// <summary>
/// A game world with the pieces of a run: the run controller's object (controller, spawner around
/// the player, tagged "GameController") and a plain test car template under "car/test" (a car
/// behaviour, its properties and four wheels), so runs can be driven frame by frame.
/// </summary>
public sealed class RunWorld : IDisposable
{
    public const string TestCarKey = "car/test";
    public const float Frame = 1f / 50f;

    public RunWorld()
    {
        World = new GameWorld();
        World.Step();
        Runtime.Assets.RegisterTemplate(TestCarKey, () => BuildTestCar(null));
        var obj = new SceneObject("GameController") { Tag = "GameController" };
        Spawner = obj.AddComponent<ZorSpawnAroundObject>();
        Controller = obj.AddComponent<ZorGameController>();
        ControllerObject = Runtime.Adopt(obj);
        Step();
    }

    public GameWorld World { get; }
    public EngineRuntime Runtime => World.Runtime;
    public SceneObject ControllerObject { get; }
    public ZorGameController Controller { get; }
    public ZorSpawnAroundObject Spawner { get; }

    public void Step(int frames = 1) => World.Step(frames, Frame);

    /// <summary>Steps whole seconds of real time.</summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>A car template: the behaviour, its properties and four spinning wheels.</summary>
    public static SceneObject BuildTestCar(Car? definition)
    {
        var root = new SceneObject("TestCar");
        var car = root.AddComponent<ZorCar>();
        var props = root.AddComponent<CarProps>();
        props.carSettings = definition;
        var chassis = new SceneObject("Chassis");
        chassis.Transform.SetParent(root.Transform, false);
        var body = new SceneObject(ZorCar.BaseName);
        body.Transform.SetParent(root.Transform, false);
        var wheels = new List<CarWheel>();
        foreach (var (x, z) in new[] { (-0.5f, 0.7f), (0.5f, 0.7f), (-0.5f, -0.7f), (0.5f, -0.7f) })
        {
            var w = new SceneObject("Wheel");
            w.Transform.SetParent(chassis.Transform, false);
            w.Transform.LocalPosition = new Vector3(x, 0.2f, z);
            new SceneObject(CarWheel.WheelObjectName).Transform.SetParent(w.Transform, false);
            wheels.Add(w.AddComponent<CarWheel>());
        }
        car.chassis = chassis;
        car.wheels = wheels.ToArray();
        var hat = new SceneObject("HatPosition");
        hat.Transform.SetParent(root.Transform, false);
        props.hatPosition = hat;
        var trail = new SceneObject("TrailPosition");
        trail.Transform.SetParent(root.Transform, false);
        props.trailPosition = trail;
        return root;
    }

    /// <summary>Creates the player's car through the controller and waits for it.</summary>
    public ZorCar CreatePlayer(string key = TestCarKey)
    {
        var task = Controller.InitiateUser(new AssetReference(key));
        Step(2);
        Assert.True(task.IsCompletedSuccessfully);
        return task.Result ?? throw new InvalidOperationException("no player car");
    }

    /// <summary>An enemy car in the scene at a position.</summary>
    public ZorCar AddEnemy(Vector3 position, Action<ZorCar>? setup = null)
    {
        var obj = BuildTestCar(null);
        obj.Name = "Enemy";
        obj.Tag = LevelLimit.EnemyCarTag;
        obj.Transform.Position = position;
        var car = obj.GetComponent<ZorCar>()!;
        setup?.Invoke(car);
        Runtime.Adopt(obj);
        return car;
    }

    /// <summary>Starts the run with the first spawns reported done.</summary>
    public void Start()
    {
        Spawner.initialSpawnDone = true;
        Controller.StartGame();
    }

    public void Dispose() => World.Dispose();
}
