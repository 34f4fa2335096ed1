/*
 * Presses the switches of the settings popup in a headless RewardsWorld and compares three
 * results: the stored UserValues, the checkbox next to the switch, and the mute flag of the tagged
 * audio source or the device's buzz count. xUnit builds a new instance per test, so a test starts
 * with its own world and data directory, without vibration. Tests that need vibration create a
 * second world beside it. Restart swaps in a new runtime, so scene objects must be looked up again
 * afterwards, while UserValues is static and read directly.
 */
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Content.Audio;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;
using Kestrov.Game.World;

namespace Kestrov.Tests.Rewards;

/// <summary>The settings popup's switches: what they change, when they buzz, and that they last.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly RewardsWorld _w;

    public SettingsTests() : this(canVibrate: false) { }

    private SettingsTests(bool canVibrate) => _w = Create(canVibrate);

    /// <summary>
    /// The callback runs again at each boot, so a restarted world gets a new popup and new audio
    /// sources and has only the saved profile to take the switch states from.
    /// </summary>
    private static RewardsWorld Create(bool canVibrate) => new(b =>
    {
        b.Add(SceneAudio.CreateMusic("Menu", GameAudio.MusicMenu));
        b.Add(SceneAudio.CreateSoundSource());
        var control = new SceneObject("AudioControl");
        control.AddComponent<ZorAudioControl>();
        b.Add(control);
        b.Add(RewardsUi.SettingsPopup());
    }, canVibrate);

    public void Dispose() => _w.Dispose();

    private static UISettingsPopup Popup(RewardsWorld w) => w.Runtime.FindObjectOfType<UISettingsPopup>(includeInactive: true)!;

    private static bool Checked(Behaviour toggle) => toggle.GetComponent<UICheckbox>()!.state;

    private static AudioSource Source(RewardsWorld w, string tag) => w.Runtime.FindWithTag(tag)!.GetComponent<AudioSource>()!;

    [Fact]
    public void MusicAndSoundSwitchesSilenceAtOnceAndStaySoAcrossARestart()
    {
        var popup = Popup(_w);
        Assert.True(Checked(popup.musicButton!) && Checked(popup.sfxButton!));

        Assert.True(popup.musicButton!.GetComponent<UIButton>()!.Press());
        Assert.Equal(0f, UserValues.Music);
        Assert.True(Source(_w, SoundSettings.MusicTag).Mute);
        Assert.False(Checked(popup.musicButton));
        // The sound source is still audible here, which shows that the music switch mutes by tag
        // and leaves the other source alone.
        Assert.False(Source(_w, SoundSettings.SoundTag).Mute);

        Assert.True(popup.sfxButton!.GetComponent<UIButton>()!.Press());
        Assert.Equal(0f, UserValues.Sound);
        Assert.True(Source(_w, SoundSettings.SoundTag).Mute);
        Assert.False(Checked(popup.sfxButton));

        _w.Restart();
        // Booting has already run one frame, so the new scene has had three when its state is
        // read.
        _w.Step(2);
        popup = Popup(_w);
        Assert.Equal(0f, UserValues.Music);
        Assert.Equal(0f, UserValues.Sound);
        Assert.False(Checked(popup.musicButton!));
        Assert.False(Checked(popup.sfxButton!));
        Assert.True(Source(_w, SoundSettings.MusicTag).Mute);
        Assert.True(Source(_w, SoundSettings.SoundTag).Mute);

        // Showing the popup must keep the loaded state: the box stays unchecked, and the next
        // press therefore turns music on. The second restart then proves that the value 1 is saved
        // as well as 0.
        popup.Show();
        _w.Step();
        Assert.False(Checked(popup.musicButton!));
        Assert.True(popup.musicButton!.GetComponent<UIButton>()!.Press());
        Assert.True(Checked(popup.musicButton));
        Assert.False(Source(_w, SoundSettings.MusicTag).Mute);
        _w.Restart();
        Assert.Equal(1f, UserValues.Music);
    }

    [Fact]
    public void CloseAndConfirmOnlyHideThePopup()
    {
        var popup = Popup(_w);
        float music = UserValues.Music;
        foreach (var button in new[] { popup.closeButton!, popup.confirmButton! })
        {
            popup.Show();
            _w.Step();
            Assert.True(popup.menu!.isShowing);
            Assert.True(button.Press());
            Assert.False(popup.menu.isShowing);
            // No listener may remain once the popup is hidden; otherwise the second showing in
            // this loop, or any later one, could stack handlers and answer one press twice.
            Assert.Equal(0, button.OnClick.ListenerCount);
        }
        Assert.Equal(music, UserValues.Music);
    }

    [Fact]
    public void OnADesktopTheVibrationAreaIsHiddenAndVibrationIsOff()
    {
        Assert.False(Popup(_w).vibrationArea!.ActiveSelf);
        Assert.False(UserValues.Vibration);
        Assert.True(Popup(_w).musicButton!.GetComponent<UIButton>()!.Press());
        Assert.Equal(0, _w.Device.Vibrations);

        // The popup closes up around the missing switch instead of keeping its place empty.
        float height = Popup(_w).GetComponent<UIRect>()!.Size.Y;
        // Booting this world points the static GameManager.Platform and Clock.Source at it, so the
        // first world's height is read beforehand.
        using var vibrating = Create(canVibrate: true);
        var full = Popup(vibrating);
        float row = full.vibrationArea!.GetComponent<UIRect>()!.Size.Y;
        float spacing = full.vibrationArea.Transform.Parent!.SceneObject.GetComponent<UILayoutGroup>()!.Spacing;
        // Hiding the row must also remove one layout gap. With a full height of 500, a row of 100
        // and a spacing of 20, the desktop popup would be 380 high.
        Assert.Equal(full.GetComponent<UIRect>()!.Size.Y - row - spacing, height, 3);
    }

    [Fact]
    public void OnADeviceThatVibratesTurningVibrationOnBuzzesAndSoDoTheOtherSwitchesWhileItIsOn()
    {
        using var w = Create(canVibrate: true);
        var popup = Popup(w);
        Assert.True(popup.vibrationArea!.ActiveSelf);
        Assert.True(UserValues.Vibration);
        Assert.True(Checked(popup.vibrationButton!));
        var vibrate = popup.vibrationButton!.GetComponent<UIButton>()!;

        // The buzz depends on the vibration setting, not on the direction of the switch: turning
        // music and sound off gives counts 1 and 2. Vibration off leaves 2, music pressed again
        // still 2, and vibration on gives 3, so the vibration switch goes by its new value.
        Assert.True(popup.musicButton!.GetComponent<UIButton>()!.Press());
        Assert.Equal(1, w.Device.Vibrations);
        Assert.True(popup.sfxButton!.GetComponent<UIButton>()!.Press());
        Assert.Equal(2, w.Device.Vibrations);

        Assert.True(vibrate.Press()); // off: no buzz
        Assert.False(UserValues.Vibration);
        Assert.False(Checked(popup.vibrationButton));
        Assert.Equal(2, w.Device.Vibrations);
        Assert.True(popup.musicButton.GetComponent<UIButton>()!.Press());
        Assert.Equal(2, w.Device.Vibrations);

        Assert.True(vibrate.Press()); // on: one buzz
        Assert.True(UserValues.Vibration);
        Assert.Equal(3, w.Device.Vibrations);

        w.Restart();
        Assert.True(UserValues.Vibration);
    }
}
