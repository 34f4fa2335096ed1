using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Ui;

/// <summary>The vibration switch: flips the setting and buzzes once when it has just been turned on.</summary>
public sealed class UIToggleVibrateButton : Behaviour
{
    public Action<bool> OnChange = static _ => { };

    public bool Value => UserValues.Vibration;

    protected override void Awake() => GetComponent<UIButton>()?.OnClick.AddListener(ToggleVibrate);

    protected override void Start()
    {
        if (UserValues.IsLoaded) GetComponent<UICheckbox>()?.Set(Value);
    }

    public void ToggleVibrate()
    {
        bool wasOn = UserValues.Vibration;
        UserValues.Vibration = !wasOn;
        if (!wasOn) DeviceVibration.Once();
        OnChange(UserValues.Vibration);
    }
}
