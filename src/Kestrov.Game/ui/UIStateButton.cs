using Kestrov.Engine.Core;

namespace Kestrov.Game.Ui;

/// <summary>A button that shows an idle or a pressed look (the navigation bar's buttons).</summary>
public sealed class UIStateButton : Behaviour
{
    public SceneObject? idleState;
    public SceneObject? pressState;
    public bool state;

    public void Idle()
    {
        idleState?.SetActive(true);
        pressState?.SetActive(false);
        state = false;
    }

    public void Pressed()
    {
        idleState?.SetActive(false);
        pressState?.SetActive(true);
        state = true;
    }

    public void Toggle()
    {
        if (state) Idle();
        else Pressed();
    }
}
