using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Tests.Engine;

/// <summary>
/// A seeded jumble of volumes for comparing broad phases: spheres and turned, scaled boxes, some
/// moving with bodies (a few with children), an arena and walls larger than the grid takes, three
/// layers with two ignored combinations, and a few things switched off and on every step. Two
/// scenes built with the same seed go through exactly the same moves.
/// </summary>
public sealed class PhysicsRandomScene
{
    private const float Half = 30f;
    private readonly Random _random;
    private readonly List<SceneObject> _objects = [];
    private readonly List<(SceneObject obj, Vector3 velocity, float spin)> _movers = [];

    public PhysicsRandomScene(int seed, int count, float cellSize, bool bruteForce)
    {
        _random = new Random(seed);
        Scene = new PhysicsTestScene();
        Scene.Physics.CellSize = cellSize;
        Scene.Physics.BruteForce = bruteForce;
        Scene.Physics.IgnoreLayerCollision(9, 10);
        Scene.Physics.IgnoreLayerCollision(10, 10);

        _objects.Add(Scene.Box("arena", Vector3.Zero, new Vector3(2 * Half, 10, 2 * Half)));
        for (int i = 0; i < 3; i++)
            _objects.Add(Scene.Box($"wall{i}", RandomPoint(), new Vector3(Range(20, 60), 2, 1), yaw: Range(0, 180)));

        for (int i = 0; i < count; i++)
        {
            bool body = _random.NextDouble() < 0.3;
            Transform? parent = _random.NextDouble() < 0.1 ? _objects[_random.Next(_objects.Count)].Transform : null;
            var position = parent is null ? RandomPoint() : new Vector3(Range(-2, 2), 0, Range(-2, 2));
            var obj = _random.NextDouble() < 0.4
                ? Scene.Sphere($"o{i}", position, Range(0.2f, 2f), body, parent)
                : Scene.Box($"o{i}", position, new Vector3(Range(0.3f, 4), Range(0.3f, 4), Range(0.3f, 4)), body, parent: parent);
            var tilt = _random.NextDouble() < 0.2 ? new Vector3(Range(0, 90), 0, Range(0, 90)) : Vector3.Zero;
            obj.Transform.LocalEulerAngles = tilt + new Vector3(0, Range(0, 360), 0);
            if (_random.NextDouble() < 0.2) obj.Transform.LocalScale = new Vector3(Range(0.5f, 2), Range(0.5f, 2), Range(0.5f, 2));
            obj.Layer = 8 + _random.Next(3);
            obj.GetComponent<Collider>()!.IsTrigger = _random.NextDouble() < 0.9;
            _objects.Add(obj);
            if (body && parent is null)
                _movers.Add((obj, new Vector3(Range(-15, 15), 0, Range(-15, 15)), Range(-90, 90)));
        }
    }

    public PhysicsTestScene Scene { get; }

    /// <summary>Moves the bodies, teleports one static volume and switches a few things off or on.</summary>
    public void Advance()
    {
        for (int i = 0; i < _movers.Count; i++)
        {
            var (obj, velocity, spin) = _movers[i];
            var p = obj.Transform.Position + velocity * 0.02f;
            if (MathF.Abs(p.X) > Half + 5) velocity.X = -velocity.X;
            if (MathF.Abs(p.Z) > Half + 5) velocity.Z = -velocity.Z;
            obj.Transform.Position = p;
            obj.Transform.Rotate(new Vector3(0, spin * 0.02f, 0));
            _movers[i] = (obj, velocity, spin);
        }
        var jumper = _objects[4 + _random.Next(_objects.Count - 4)];
        if (jumper.Transform.Parent is null && jumper.GetComponent<Rigidbody>() is null) jumper.Transform.Position = RandomPoint();
        for (int k = 0; k < 3; k++)
        {
            var o = _objects[4 + _random.Next(_objects.Count - 4)];
            o.SetActive(!o.ActiveSelf);
        }
        var c = _objects[4 + _random.Next(_objects.Count - 4)].GetComponent<Collider>()!;
        c.Enabled = !c.Enabled;
    }

    private Vector3 RandomPoint() => new(Range(-Half, Half), Range(-1, 1), Range(-Half, Half));

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
