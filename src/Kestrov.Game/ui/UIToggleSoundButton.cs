using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Game.Ui;

/// <summary>
/// The sound-effects switch: flips the sound setting (through the scene's <see cref="ZorAudioControl"/>
/// when there is one, so the effects go quiet at once), buzzes when vibration is on and reports the
/// new state to <see cref="OnChange"/>.
/// </summary>
public sealed class UIToggleSoundButton : Behaviour
{
    public ZorAudioControl? audioControl;
    public Action<bool> OnChange = static _ => { };

    public bool Value => UserValues.Sound > 0;

    protected override void Awake()
    {
        GetComponent<UIButton>()?.OnClick.AddListener(ToggleSound);
        audioControl ??= World.FindObjectOfType<ZorAudioControl>();
    }

    protected override void Start()
    {
        if (UserValues.IsLoaded) GetComponent<UICheckbox>()?.Set(Value);
    }

    public void ToggleSound()
    {
        if (audioControl is { IsDestroyed: false }) audioControl.ToggleSound();
        else UserValues.Sound = UserValues.Sound > 0 ? 0 : 1;
        if (UserValues.Vibration) DeviceVibration.Once();
        OnChange(Value);
    }
}
