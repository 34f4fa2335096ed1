using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Game.Content;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Core;
using Kestrov.Game.World;
using Kestrov.Tests.Run;

namespace Kestrov.Tests.Pickups;

/// <summary>
/// A run world with the game's templates registered, a player car that the trigger physics sees
/// (a body and a box) and, on request, the scene's effect pools. Cars stand still unless moved.
/// </summary>
public sealed class PickupWorld : IDisposable
{
    public const string SolidCarKey = "car/pickup_test";

    public PickupWorld(bool withPools = true)
    {
        Run = new RunWorld();
        GameAssets.RegisterAll(Runtime.Assets, Run.World.Content);
        Runtime.Assets.RegisterTemplate(SolidCarKey, () => SolidCar("TestCar"));
        if (withPools) Holder = Runtime.Adopt(EffectTemplates.CreateParticleHolder()).GetComponent<ParticleHolder>();
        Step();
    }

    public RunWorld Run { get; }
    public EngineRuntime Runtime => Run.Runtime;
    public GameManager Manager => Run.World.Manager;
    public ZorGameController Controller => Run.Controller;
    public ParticleHolder? Holder { get; }
    public List<string> Logs => Run.World.Logs;
    public List<string> Errors => Run.World.Errors;

    public void Step(int frames = 1) => Run.Step(frames);

    public void Seconds(float seconds) => Run.Seconds(seconds);

    /// <summary>A test car the trigger physics sees: a body and a solid box on its root.</summary>
    public static SceneObject SolidCar(string name)
    {
        var root = RunWorld.BuildTestCar(null);
        root.Name = name;
        root.AddComponent<Rigidbody>();
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = false;
        box.Size = new Vector3(1.2f, 1f, 2.2f);
        box.Center = new Vector3(0, 0.5f, 0);
        return root;
    }

    /// <summary>The player's car, standing still at the origin.</summary>
    public ZorCar CreatePlayer()
    {
        var car = Run.CreatePlayer(SolidCarKey);
        car.speed = 0;
        return car;
    }

    public ZorCar AddEnemy(Vector3 position)
    {
        var obj = SolidCar("Enemy");
        obj.Tag = "EnemyCar";
        obj.Transform.Position = position;
        var car = obj.GetComponent<ZorCar>()!;
        Runtime.Adopt(obj);
        car.speed = 0;
        car.SetTarget(null);
        return car;
    }

    /// <summary>Places a registered template at a position.</summary>
    public SceneObject Place(string key, Vector3 position)
    {
        var obj = Runtime.Assets.InstantiateNow(new AssetReference(key))!;
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>Gives the player's car a power-up and waits until it is attached.</summary>
    public SceneObject Attach(string kind, ZorCar car)
    {
        var props = car.GetComponent<CarProps>()!;
        props.SetPowerUp(FindPowerUp(kind));
        Step(2);
        return props.powerUp ?? throw new InvalidOperationException("the power-up was not attached");
    }

    public PowerUp FindPowerUp(string kind) => ItemTemplates.FindPowerUp(Run.World.Content, kind) ?? throw new ArgumentException(kind);

    public void Dispose() => Run.Dispose();
}
