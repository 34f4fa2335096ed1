using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>A keyboard shortcut for a button: the key going down raises the button's click.</summary>
public sealed class UIPressButton : Behaviour
{
    public UIButton? button;
    public KeyCode key = KeyCode.Space;

    protected override void LateUpdate()
    {
        if (button is null || !World.Input.GetKeyDown(key)) return;
        // Enter and Space already press the button that has the keyboard's focus.
        if (key is KeyCode.Space or KeyCode.Return && World.GetModule<EventSystem>()?.CurrentSelected == button.SceneObject) return;
        button.OnClick.Invoke(World.Log);
    }
}
