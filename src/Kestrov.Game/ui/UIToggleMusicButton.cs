using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Game.Ui;

/// <summary>
/// The music switch: flips the music setting (through the scene's <see cref="ZorAudioControl"/> when
/// there is one, so the music goes quiet at once), buzzes when vibration is on and reports the new
/// state to <see cref="OnChange"/>.
/// </summary>
public sealed class UIToggleMusicButton : Behaviour
{
    public ZorAudioControl? audioControl;
    public Action<bool> OnChange = static _ => { };

    public bool Value => UserValues.Music > 0;

    protected override void Awake()
    {
        GetComponent<UIButton>()?.OnClick.AddListener(ToggleMusic);
        audioControl ??= World.FindObjectOfType<ZorAudioControl>();
    }

    protected override void Start()
    {
        if (UserValues.IsLoaded) GetComponent<UICheckbox>()?.Set(Value);
    }

    public void ToggleMusic()
    {
        if (audioControl is { IsDestroyed: false }) audioControl.ToggleMusic();
        else UserValues.Music = UserValues.Music > 0 ? 0 : 1;
        if (UserValues.Vibration) DeviceVibration.Once();
        OnChange(Value);
    }
}
