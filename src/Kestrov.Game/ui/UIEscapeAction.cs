using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>
/// What Esc (or the gamepad's back button, and with <see cref="alsoOnStart"/> its Start) does while this object is shown: pause from the HUD,
/// resume from the pause menu, close a popup. A press in the frame the object appeared is left to
/// the screen that was shown before, so one press never does two things.
/// </summary>
public sealed class UIEscapeAction : Behaviour
{
    private long _enabledFrame = -1;

    public UIEvent OnEscape { get; private set; } = new();

    /// <summary>The gamepad's Start does it too (pausing and resuming a run).</summary>
    public bool alsoOnStart;

    protected override void OnEnable() => _enabledFrame = World.Time.FrameCount;

    protected override void Update()
    {
        if (World.Time.FrameCount == _enabledFrame) return;
        bool start = alsoOnStart && World.Input.GetKeyDown(KeyCode.JoystickStart);
        if (start || World.GetModule<EventSystem>() is { CancelPressed: true }) OnEscape.Invoke(World.Log);
    }

    protected override void OnCloned()
    {
        OnEscape = new UIEvent();
        _enabledFrame = -1;
    }
}
