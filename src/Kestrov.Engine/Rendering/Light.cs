using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Engine.Rendering;

/// <summary>A sun-like light shining along its object's forward (+Z). Ambient light is in <see cref="RenderSettings"/>.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Whether the ground shadows follow this light (otherwise they fall straight down).</summary>
    public bool CastsShadows { get; set; } = true;

    /// <summary>World direction the light travels (unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.Of(World).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(World).Remove(this);
}
