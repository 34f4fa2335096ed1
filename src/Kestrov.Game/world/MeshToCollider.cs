using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;
using Kestrov.Game.Core;

namespace Kestrov.Game.World;

/// <summary>Sizes its object's box collider so that it encloses the visible parts of a model.</summary>
public sealed class MeshToCollider : Behaviour
{
    public SceneObject? container;

    private Bounds _bounds;
    private bool _enabledRenderers;

    public Bounds GetBounds() => _bounds;

    protected override void Awake()
    {
        container ??= SceneObject;
        if (!IsActiveAndEnabled) return;
        Measure();
    }

    /// <summary>Grows a box from the object's position over every active renderer below the container.</summary>
    public void Measure()
    {
        var root = container ?? SceneObject;
        var p = Transform.Position;
        Vector3 min = p, max = p;
        foreach (var renderer in root.GetComponentsInChildren<Renderer>())
        {
            var obj = renderer.SceneObject;
            if (obj.GetComponent<MeshToColliderIgnore>() is not null) continue;
            if (renderer is MeshRenderer { Mesh: null }) LogError(obj.Name + " has empty mesh");
            var b = renderer.Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        _bounds = Bounds.FromMinMax(min, max);
        ApplyToCollider();
    }

    /// <summary>The box collider takes the measured box (world values, the object standing at the origin).</summary>
    private void ApplyToCollider()
    {
        if (GetComponent<BoxCollider>() is not { } box) return;
        box.Center = _bounds.Center;
        box.Size = _bounds.Size;
    }

    protected override void OnEnable()
    {
        if (_enabledRenderers) return;
        _enabledRenderers = true;
        var root = container ?? SceneObject;
        foreach (var renderer in root.GetComponentsInChildren<Renderer>()) renderer.Enabled = true;
    }

    private void LogError(string message)
    {
        if (GameManager.InstanceOrNull is { } gm) gm.LogError(message);
        else Runtime?.Log.Error(message);
    }
}
