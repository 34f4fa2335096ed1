using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>Sets how far from the camera shadows are drawn.</summary>
public sealed class ShadowDistance : Behaviour
{
    public float shadowDistance = 2000;

    protected override void Awake() => RenderSettings.Of(World).ShadowDistance = shadowDistance;
}
