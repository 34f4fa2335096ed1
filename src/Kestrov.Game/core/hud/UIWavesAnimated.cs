using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>Lets the badge animation hide its stars at its end.</summary>
public sealed class UIWavesAnimated : Behaviour
{
    public void DeactivateStars() => SceneObject.SetActive(false);
}
