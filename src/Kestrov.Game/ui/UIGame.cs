using Kestrov.Engine.Core;

namespace Kestrov.Game.Ui;

/// <summary>Marks a panel of the gameplay scene.</summary>
public sealed class UIGame : Behaviour
{
    public void SetActive(bool active) => SceneObject.SetActive(active);
}
