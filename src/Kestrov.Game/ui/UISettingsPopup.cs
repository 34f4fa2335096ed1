using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Profile;

namespace Kestrov.Game.Ui;

/// <summary>
/// The settings popup: the music, sound-effects and vibration switches, and the close and confirm
/// buttons (both only hide it; the switches write the profile at once). The vibration area is hidden
/// on a device that cannot vibrate, and the popup closes up around it.
/// </summary>
public sealed class UISettingsPopup : Behaviour
{
    public UIButton? closeButton;
    public UIButton? confirmButton;
    public UIToggleMusicButton? musicButton;
    public UIToggleSoundButton? sfxButton;
    public UIToggleVibrateButton? vibrationButton;
    public SceneObject? vibrationArea;
    public UIPopup? menu;

    protected override void Awake()
    {
        menu ??= GetComponent<UIPopup>();
        if (menu is null)
        {
            World.Log.Error($"Settings popup '{SceneObject.Name}' has no popup component");
        }
        else
        {
            menu.punchOnStart = true;
            menu.OnShowEvent += OnShowStart;
            menu.OnHideEvent += OnHideStart;
        }

        if (musicButton is not null) musicButton.OnChange += ToggleMusic;
        if (sfxButton is not null) sfxButton.OnChange += ToggleSound;
        if (vibrationButton is not null) vibrationButton.OnChange += ToggleVibration;

        if (!DeviceVibration.SwitchShown && vibrationArea is { ActiveSelf: true })
        {
            vibrationArea.SetActive(false);
            CloseGapOf(vibrationArea);
        }
    }

    /// <summary>
    /// A row hidden from the popup's column leaves no hole: the column closes up, and the popup
    /// becomes shorter by the row and its spacing.
    /// </summary>
    private void CloseGapOf(SceneObject row)
    {
        var column = row.Transform.Parent?.SceneObject.GetComponent<UILayoutGroup>();
        var own = GetComponent<UIRect>();
        var rowRect = row.GetComponent<UIRect>();
        if (column is null || own is null || rowRect is null) return;
        own.SizeDelta -= new System.Numerics.Vector2(0, rowRect.Size.Y + column.Spacing);
    }

    public void Show()
    {
        OnShowStart();
        menu?.Show();
    }

    public void Hide()
    {
        OnHideStart();
        menu?.Hide();
    }

    public void Close() => Hide();

    public void Confirm() => Hide();

    public void ToggleMusic(bool on) => Mark(musicButton, on);

    public void ToggleSound(bool on) => Mark(sfxButton, on);

    public void ToggleVibration(bool on) => Mark(vibrationButton, on);

    public void OnShowStart()
    {
        if (closeButton is not null)
        {
            closeButton.OnClick.RemoveListener(Close);
            closeButton.OnClick.AddListener(Close);
        }
        if (confirmButton is not null)
        {
            confirmButton.OnClick.RemoveListener(Confirm);
            confirmButton.OnClick.AddListener(Confirm);
        }
        if (!UserValues.IsLoaded) return;
        ToggleMusic(UserValues.Music > 0);
        ToggleSound(UserValues.Sound > 0);
        ToggleVibration(UserValues.Vibration);
    }

    public void OnHideStart()
    {
        closeButton?.OnClick.RemoveAllListeners();
        confirmButton?.OnClick.RemoveAllListeners();
    }

    private static void Mark(Behaviour? button, bool on) => button?.GetComponent<UICheckbox>()?.Set(on);
}
