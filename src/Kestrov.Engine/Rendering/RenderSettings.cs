using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Engine.Rendering;

/// <summary>The look of a world's lighting: ambient light, fog and the cheap ground shadows. One per runtime.</summary>
public sealed class RenderSettings
{
    /// <summary>The settings of a runtime (created on first use).</summary>
    public static RenderSettings Of(EngineRuntime runtime) => RenderWorld.Of(runtime).Settings;

    /// <summary>Ambient light from above (surfaces facing up get this much light).</summary>
    public Color AmbientSkyColor { get; set; } = new(0.50f, 0.53f, 0.62f);

    /// <summary>Ambient light from below (surfaces facing down get this much light).</summary>
    public Color AmbientGroundColor { get; set; } = new(0.30f, 0.28f, 0.26f);

    /// <summary>Sets both ambient colours at once.</summary>
    public Color AmbientColor
    {
        get => AmbientSkyColor;
        set
        {
            AmbientSkyColor = value;
            AmbientGroundColor = value;
        }
    }

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.7f, 0.8f, 0.9f);

    /// <summary>Distance from the camera (along its view) where fog starts and where it is complete.</summary>
    public float FogStart { get; set; } = 30f;

    public float FogEnd { get; set; } = 80f;

    /// <summary>Ground shadows of renderers that cast shadows.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Farther from the camera than this, objects cast no shadow.</summary>
    public float ShadowDistance { get; set; } = 2000f;

    /// <summary>Shadows are flattened onto the horizontal plane at this height.</summary>
    public float ShadowPlaneHeight { get; set; }

    public Color ShadowColor { get; set; } = new(0.04f, 0.05f, 0.14f, 0.4f);

    /// <summary>Direction the light shines when the scene has no enabled light.</summary>
    public Vector3 DefaultLightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
}
