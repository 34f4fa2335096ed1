using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>Selects a button for keyboard and controller navigation when its object becomes active.</summary>
public sealed class ZorSelectButton : Behaviour
{
    public SceneObject? selectedButton;

    protected override void OnEnable()
    {
        if (selectedButton is null) return;
        if (World.GetModule<EventSystem>() is { } es) es.SetSelectedGameObject(selectedButton);
    }
}
