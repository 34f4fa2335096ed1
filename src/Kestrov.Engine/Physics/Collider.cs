using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Engine.Physics;

/// <summary>
/// A volume of the trigger physics: a <see cref="BoxCollider"/> or a <see cref="SphereCollider"/>.
/// It takes part while it is enabled and its object is active. Two colliders report each other
/// (<see cref="Behaviour.OnTriggerEnter"/>, stay, exit) when they overlap, at least one is a trigger,
/// at least one has a <see cref="Rigidbody"/> on its object or an ancestor, they do not share that
/// body, and the layer matrix lets their layers meet. There is no solid response: a collider that is
/// not a trigger only matters to triggers.
/// </summary>
public abstract class Collider : Behaviour
{
    private Vector3 _center;
    private int _shapeVersion;
    private int _cachedTransformVersion = -1;
    private int _cachedShapeVersion = -1;
    private Bounds _bounds;
    private WorldShape _shape;
    private int _bodyEpoch = -1;
    private Rigidbody? _body;

    /// <summary>Identity in the physics world while registered, else -1.</summary>
    internal int Id = -1;

    /// <summary>Position in the world's collider table while registered, else -1.</summary>
    internal int Slot = -1;

    internal PhysicsWorld? RegisteredWith;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports overlaps; a collider that is not one is only seen by triggers.</summary>
    public bool IsTrigger { get; set; } = true;

    /// <summary>Centre of the volume in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The world-space axis-aligned box around the volume.</summary>
    public Bounds Bounds
    {
        get
        {
            Refresh();
            return _bounds;
        }
    }

    /// <summary>The body this collider moves with: the nearest enabled <see cref="Rigidbody"/> on its object or above.</summary>
    public Rigidbody? AttachedBody
    {
        get
        {
            if (RegisteredWith is { } world && _bodyEpoch == world.BodyEpoch) return _body;
            return FindBody();
        }
    }

    /// <summary>The point of the volume nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        Refresh();
        return _shape.ClosestPoint(point);
    }

    /// <summary>The point of <see cref="Bounds"/> nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Bounds.ClosestPoint(point);

    /// <summary>Whether a ray from <paramref name="origin"/> along <paramref name="direction"/> enters this volume within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !IsActiveAndEnabled) return false;
        return RaycastUnit(origin, direction / len, maxDistance, out hit);
    }

    internal bool RaycastUnit(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Refresh();
        if (!_bounds.IntersectRay(origin, dir, out float enter) || enter > maxDistance) return false;
        if (!_shape.Raycast(origin, dir, maxDistance, out float distance, out var normal)) return false;
        hit = new RaycastHit(this, origin + dir * distance, normal, distance);
        return true;
    }

    /// <summary>The world volume, brought up to date with the transform.</summary>
    internal ref readonly WorldShape Shape
    {
        get
        {
            Refresh();
            return ref _shape;
        }
    }

    /// <summary>Recomputes the world volume when the transform or the shape changed since last time.</summary>
    internal void Refresh()
    {
        var t = Transform;
        if (t.Version == _cachedTransformVersion && _shapeVersion == _cachedShapeVersion) return;
        var m = t.LocalToWorldMatrix;
        _cachedTransformVersion = t.Version;
        _cachedShapeVersion = _shapeVersion;
        _shape = ComputeShape(m);
        _bounds = new Bounds(_shape.Center, _shape.AabbExtents * 2f);
    }

    /// <summary>The body as of the world's current epoch; looked up again only after bodies or parents changed.</summary>
    internal Rigidbody? RefreshBody(int epoch)
    {
        if (_bodyEpoch != epoch)
        {
            _body = FindBody();
            _bodyEpoch = epoch;
        }
        return _body;
    }

    /// <summary>The body last found (possibly out of date); used to route the moments of a collider being removed.</summary>
    internal Rigidbody? CachedBody => _body;

    private Rigidbody? FindBody()
    {
        if (Runtime is null) return null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.IsDestroyed && rb.Enabled_Registered) return rb;
        }
        return null;
    }

    private protected abstract WorldShape ComputeShape(in Matrix4x4 localToWorld);

    private protected void ShapeChanged() => _shapeVersion++;

    /// <summary>Length of one of the matrix's axes: the world scale along that local axis.</summary>
    private protected static Vector3 AxisScale(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    protected internal sealed override void OnDisable() => RegisteredWith?.Unregister(this);

    internal override void ResetForClone()
    {
        base.ResetForClone();
        Id = -1;
        Slot = -1;
        RegisteredWith = null;
        _cachedTransformVersion = -1;
        _cachedShapeVersion = -1;
        _bodyEpoch = -1;
        _body = null;
    }
}
