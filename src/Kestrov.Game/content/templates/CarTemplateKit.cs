/*
 * Supplies the stateless building steps from which the template builders assemble their scene
 * objects. Child creates and places a node, Draw gives a node its mesh, and Part chains the two.
 * Sensor builds on Box to make a trigger with its own body, while Burst sets up a one-shot
 * particle system whose returned settings callers then adjust.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Particles;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;
using Kestrov.Game.World;

namespace Kestrov.Game.Content.Templates;

/// <summary>Small helpers the car, obstacle and decoration builders share: children, meshes, materials, volumes.</summary>
internal static class CarTemplateKit
{
    /// <summary>Layer of sensors: they ignore each other (see <see cref="SetPhysicsLayersMatrix"/>).</summary>
    public const int SensorLayer = 2;

    public static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>
    /// White leaves the colours to the mesh, whose shapes each bring their own, so one material
    /// covers a many-coloured body.
    /// </summary>
    public static Material Paint(string name) => new(name, Color.White);

    public static Material Glow(string name, Color color, float emission = 1f) => new(name, color) { Emission = emission };

    public static Material SeeThrough(string name, Color color, float emission = 0.6f) =>
        new(name, color) { Transparent = true, Emission = emission, DoubleSided = true };

    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition, Vector3? euler = null)
    {
        var obj = new SceneObject(name);
        // The new object takes its pose relative to the parent, so the offset set next is in the
        // parent's space.
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = localPosition;
        if (euler is { } e) obj.Transform.LocalEulerAngles = e;
        return obj;
    }

    public static MeshRenderer Draw(SceneObject obj, Mesh mesh, Material material, bool shadows = true)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = shadows;
        return r;
    }

    /// <summary>A child drawing one mesh.</summary>
    public static SceneObject Part(SceneObject parent, string name, Vector3 localPosition, Mesh mesh, Material material, bool shadows = true)
    {
        var obj = Child(parent, name, localPosition);
        Draw(obj, mesh, material, shadows);
        return obj;
    }

    /// <summary>
    /// Makes a trigger unless told otherwise; a caller that wants a solid collider must pass false.
    /// </summary>
    public static BoxCollider Box(SceneObject obj, Vector3 center, Vector3 size, bool trigger = true)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A trigger volume that moves on its own body (so its moments stay its own, not its parent's).</summary>
    public static BoxCollider Sensor(SceneObject obj, Vector3 center, Vector3 size)
    {
        obj.Layer = SensorLayer;
        var box = Box(obj, center, size);
        obj.AddComponent<Rigidbody>();
        return box;
    }

    /// <summary>
    /// Angles are in degrees: the wheels pass 90 around Z to lay a cylinder along the axle.
    /// </summary>
    public static Matrix4x4 At(float x, float y, float z, float rx = 0, float ry = 0, float rz = 0) =>
        MeshBuilder.Pose(new Vector3(x, y, z), new Vector3(rx, ry, rz));

    public static Matrix4x4 At(Vector3 p, Vector3? euler = null, Vector3? scale = null) => MeshBuilder.Pose(p, euler, scale);

    /// <summary>A particle effect template that plays when told (pool-friendly).</summary>
    public static ParticleSystem Burst(SceneObject obj, Color from, Color to, int count, float speed, float size, float lifetime)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = lifetime;
        // Each range runs from a fraction of the given value up to it, so the arguments are
        // maximums: CarHit's speed 6 and lifetime 0.45 give 3 to 6 and 0.27 to 0.45.
        ps.StartLifetime = new FloatRange(lifetime * 0.6f, lifetime);
        ps.StartSpeed = new FloatRange(speed * 0.5f, speed);
        ps.StartSize = new FloatRange(size * 0.6f, size);
        ps.StartColor = new ColorRange(from, to);
        // With no steady emission, the single burst at time zero releases the whole count.
        ps.EmissionRate = 0;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.Shape = ParticleShapeType.Sphere;
        ps.ShapeRadius = 0.3f;
        ps.GravityModifier = 0.6f;
        // Particles stay where they were emitted when the object moves; FullyHealed switches to
        // Local so its sparkle follows the car.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.CullingMode = ParticleCullingMode.AlwaysSimulate;
        ps.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
        return ps;
    }
}
