using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>A keyboard shortcut for a button: the key going down raises the button's click.</summary>
public sealed class UIPressButton : Behaviour
{
    public UIButton? button;
    public KeyCode key = KeyCode.Space;

    protected override void LateUpdate()
    {
        if (button is not null && World.Input.GetKeyDown(key)) button.OnClick.Invoke(World.Log);
    }
}
