using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Engine.Rendering;

/// <summary>
/// Something the backend draws with a material. <see cref="SharedMaterial"/> may be shared by many
/// renderers; reading <see cref="Material"/> gives this renderer its own copy first (so a colour
/// change touches only this object), like a per-object material instance.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? _shared;
    private Material? _instance;

    public Material? SharedMaterial
    {
        get => _instance ?? _shared;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own material (copied from the shared one on first use).</summary>
    public Material Material
    {
        get => _instance ??= _shared?.Clone() ?? new Material("Default", Color.White);
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>Casts a ground shadow (see <see cref="RenderSettings"/>).</summary>
    public bool CastShadows { get; set; }

    /// <summary>Drawn later among renderers of the same kind (transparent ones: after, on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Seen by at least one enabled camera that draws this object's layer (checked now, against the view volumes).</summary>
    public bool IsVisible =>
        IsActiveAndEnabled && HasSomethingToDraw && RenderWorld.Of(World).IsVisibleToAnyCamera(Bounds, SceneObject.Layer);

    /// <summary>Whether there is anything to draw at all (a mesh, two points...).</summary>
    protected virtual bool HasSomethingToDraw => true;

    protected internal override void OnEnable() => RenderWorld.Of(World).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(World).Remove(this);

    internal override void ResetForClone()
    {
        base.ResetForClone();
        if (_instance is not null) _instance = _instance.Clone();
    }
}
