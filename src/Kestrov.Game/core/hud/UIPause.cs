using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;

namespace Kestrov.Game.Core.Hud;

/// <summary>
/// The pause menu of a run: resume, end the run (as if the car had been caught, keeping what it
/// collected), the music and sound switches, and the vibration switch where the device can vibrate.
/// </summary>
public sealed class UIPause : Behaviour
{
    public UIButton? resumeButton;
    public UIButton? vibrateButton;
    public UIButton? leaveButton;
    public UIToggleMusicButton? musicButton;
    public UIToggleSoundButton? soundButton;
    public UIRect? thisTransform;

    /// <summary>The menu panel of the pause screen; told to show and hide by name, as scene bindings do.</summary>
    public SceneObject? uiMenu;

    public UIInGameComposer? uiComposer;

    /// <summary>Shown on the vibration button while vibration is on / off.</summary>
    public SceneObject? vibrationOn;
    public SceneObject? vibrationOff;

    protected override void Awake()
    {
        thisTransform ??= GetComponent<UIRect>();
        uiComposer ??= World.FindObjectOfType<UIInGameComposer>(includeInactive: true);
        resumeButton?.OnClick.AddListener(Resume);
        leaveButton?.OnClick.AddListener(LeaveRun);
        if (musicButton is not null) musicButton.OnChange += on => Mark(musicButton, on);
        if (soundButton is not null) soundButton.OnChange += on => Mark(soundButton, on);
        var device = GameManager.Platform?.Device;
        if (vibrateButton is not null)
        {
            if (device is { IsEditor: false, SupportsVibration: false }) vibrateButton.SceneObject.SetActive(false);
            else vibrateButton.OnClick.AddListener(ToggleVibration);
        }
        ShowVibration();
    }

    private void Resume() => uiComposer?.Resume();

    private void LeaveRun() => uiComposer?.LeaveRun();

    private static void Mark(Behaviour button, bool on) => button.GetComponent<UICheckbox>()?.Set(on);

    private void ShowSwitches()
    {
        if (!UserValues.IsLoaded) return;
        if (musicButton is not null) Mark(musicButton, UserValues.Music > 0);
        if (soundButton is not null) Mark(soundButton, UserValues.Sound > 0);
    }

    private void ToggleVibration()
    {
        if (!UserValues.IsLoaded) return;
        UserValues.Vibration = !UserValues.Vibration;
        ShowVibration();
    }

    private void ShowVibration()
    {
        bool on = UserValues.IsLoaded && UserValues.Vibration;
        vibrationOn?.SetActive(on);
        vibrationOff?.SetActive(!on);
    }

    public void Show()
    {
        if (thisTransform is not null) thisTransform.AnchoredPosition = Vector2.Zero;
        uiMenu?.SendMessage("Show", null, requireReceiver: false);
        ShowVibration();
        ShowSwitches();
    }

    public void Hide()
    {
        if (thisTransform is not null) thisTransform.AnchoredPosition = new Vector2(-2000, 0);
        uiMenu?.SendMessage("Hide", null, requireReceiver: false);
    }

    public void SetActive(bool active) => SceneObject.SetActive(active);
}
