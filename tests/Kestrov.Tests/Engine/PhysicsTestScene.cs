/*
 * Lets a test place objects, advance the runtime by fixed frames and read back the trigger
 * callbacks as text. Sphere and Box both go through Begin, which creates and places the object,
 * then add their collider, then End, which attaches a recorder writing to the one shared Log. Step
 * returns the entries of its own frames, while Errors keeps growing over the scene's life.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Tests.Engine;

/// <summary>Builds small trigger scenes: a runtime whose errors are collected, and objects with one volume and a recorder.</summary>
public sealed class PhysicsTestScene
{
    public PhysicsTestScene()
    {
        var log = new EngineLog(writeToConsole: false);
        log.AddSink((level, message) =>
        {
            // Lower levels are dropped, so Assert.Empty on Errors is not upset by ordinary
            // messages or warnings.
            if (level >= LogLevel.Error) Errors.Add(message);
        });
        Runtime = new EngineRuntime(seed: 1, log: log);
    }

    public EngineRuntime Runtime { get; }

    public List<string> Log { get; } = [];

    public List<string> Errors { get; } = [];

    public PhysicsWorld Physics => Runtime.Physics;

    /// <summary>Runs physics steps (one per frame) and returns what was logged during them.</summary>
    public List<string> Step(int steps = 1)
    {
        // Entries written between two steps are discarded here.
        Log.Clear();
        for (int i = 0; i < steps; i++) Runtime.Step(0.02f);
        // The recorders hold this same list, so the caller gets a copy that later steps cannot
        // empty.
        var copy = new List<string>(Log);
        Log.Clear();
        return copy;
    }

    public SceneObject Sphere(string name, Vector3 position, float radius, bool body = false, Transform? parent = null)
    {
        var obj = Begin(name, position, body, parent);
        obj.AddComponent(new SphereCollider { Radius = radius });
        return End(obj);
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool body = false, float yaw = 0, Transform? parent = null)
    {
        var obj = Begin(name, position, body, parent);
        obj.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        obj.AddComponent(new BoxCollider { Size = size });
        return End(obj);
    }

    private SceneObject Begin(string name, Vector3 position, bool body, Transform? parent)
    {
        var obj = Runtime.CreateObject(name, parent);
        // Local to the parent when there is one, otherwise a world position.
        obj.Transform.LocalPosition = position;
        if (body) obj.AddComponent<Rigidbody>();
        return obj;
    }

    private SceneObject End(SceneObject obj)
    {
        obj.AddComponent(new PhysicsTestRecorder { Log = Log });
        return obj;
    }
}
