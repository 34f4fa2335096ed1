/*
 * Swaps two looks so that showing one hides the other; Awake hides both, so neither appears until
 * SetSelected or SetUnselected is called, as UITab does.
 */
using Kestrov.Engine.Core;

namespace Kestrov.Game.Ui;

/// <summary>The look of a tab button: selected or not.</summary>
public sealed class UITabsButtons : Behaviour
{
    public SceneObject? selected;
    public SceneObject? unselected;

    protected override void Awake()
    {
        selected?.SetActive(false);
        unselected?.SetActive(false);
    }

    public void SetSelected()
    {
        selected?.SetActive(true);
        unselected?.SetActive(false);
    }

    public void SetUnselected()
    {
        selected?.SetActive(false);
        unselected?.SetActive(true);
    }
}
