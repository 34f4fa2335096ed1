/*
 * Switches a tab as one unit: SetActive shows or hides the content and gives the button the
 * matching look, and either part may be missing.
 */
using Kestrov.Engine.Core;

namespace Kestrov.Game.Ui;

/// <summary>One tab: its content and its button.</summary>
public sealed class UITab : Behaviour
{
    public SceneObject? container;
    public UITabsButtons? button;

    public void SetActive(bool active)
    {
        container?.SetActive(active);
        if (button is null) return;
        if (active) button.SetSelected();
        else button.SetUnselected();
    }
}
