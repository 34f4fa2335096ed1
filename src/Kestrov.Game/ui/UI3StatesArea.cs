using Kestrov.Engine.Core;

namespace Kestrov.Game.Ui;

/// <summary>The garage's action area: one of three groups shown at a time (unlock, maintenance, activate).</summary>
public sealed class UI3StatesArea : Behaviour
{
    public enum States
    {
        Unlock = 0,
        Maintenance = 1,
        Activate = 2,
    }

    public sealed class StateArea
    {
        public States state;
        public SceneObject? area;
    }

    public States initialState = States.Activate;
    public StateArea[] areas = [];
    public States activeState;

    protected override void OnCloned() => areas = [.. areas];

    protected override void Awake() => SetState(initialState);

    public void SetState(States s)
    {
        activeState = s;
        foreach (var a in areas) a.area?.SetActive(a.state == s);
    }
}
