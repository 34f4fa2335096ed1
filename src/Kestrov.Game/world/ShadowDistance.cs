using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;

namespace Kestrov.Game.World;

/// <summary>Sets how far from the camera shadows are drawn.</summary>
public sealed class ShadowDistance : Behaviour
{
    public float shadowDistance = 2000;

    protected override void Awake() => RenderSettings.Of(World).ShadowDistance = shadowDistance;
}
