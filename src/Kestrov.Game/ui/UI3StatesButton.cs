using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>One of three buttons shown at a time (pay with gold, pay with gems, activate); a press reports the state it was pressed in.</summary>
public sealed class UI3StatesButton : Behaviour
{
    public enum States
    {
        Gold = 0,
        Gems = 1,
        Activate = 2,
    }

    public sealed class StateButton
    {
        public States state;
        public UIButton? button;
    }

    public States initialState = States.Gems;
    public StateButton[] buttons = [];
    public States activeState;

    public event Action<States> OnButtonClick = static _ => { };

    protected override void OnCloned()
    {
        buttons = [.. buttons];
        OnButtonClick = static _ => { };
    }

    protected override void Awake()
    {
        SetState(initialState);
        foreach (var b in buttons) b.button?.OnClick.AddListener(() => OnButtonClick(activeState));
    }

    public void SetState(States s)
    {
        activeState = s;
        foreach (var b in buttons) b.button?.SceneObject.SetActive(b.state == s);
    }

    public void SetActiveButtonText(string text)
    {
        foreach (var b in buttons)
        {
            if (b.state != activeState) continue;
            if (UIKit.LabelOf(b.button) is { } label) label.Text = text;
            return;
        }
    }

    /// <summary>The button shown now.</summary>
    public UIButton? ActiveButton => buttons.FirstOrDefault(b => b.state == activeState)?.button;
}
