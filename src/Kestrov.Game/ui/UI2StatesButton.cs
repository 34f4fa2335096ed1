using Kestrov.Engine.Core;

namespace Kestrov.Game.Ui;

/// <summary>Shows the objects of one of two states.</summary>
public sealed class UI2StatesButton : Behaviour
{
    public enum States
    {
        First = 0,
        Second = 1,
    }

    /// <summary>An object shown in one state.</summary>
    public sealed class StateButton
    {
        public States state;
        public SceneObject? button;
    }

    public States initialState;
    public StateButton[] buttons = [];
    public States activeState;

    protected override void Awake() => SetState(initialState);

    public void SetState(States s)
    {
        activeState = s;
        foreach (var b in buttons) b?.button?.SetActive(b.state == s);
    }
}
