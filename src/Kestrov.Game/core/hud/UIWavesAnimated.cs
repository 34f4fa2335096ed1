using Kestrov.Engine.Core;

namespace Kestrov.Game.Core.Hud;

/// <summary>Lets the badge animation hide its stars at its end.</summary>
public sealed class UIWavesAnimated : Behaviour
{
    public void DeactivateStars() => SceneObject.SetActive(false);
}
