/*
 * Drives popups through show and hide without a renderer or a real clock: Build puts a popup and
 * an audio source into a test runtime, and the tests call Show and Hide, then read the popup's
 * flag, its position and the voices on the source. Where a result depends on time, the kit's
 * frames have to be stepped before it is checked. One list collects both state changes and events,
 * so their relative order can be asserted.
 */
using System.Numerics;
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;

namespace Kestrov.Tests.Screens;

public sealed class PopupTests
{
    /// <summary>
    /// The samples are all zero; the tests count voices and never look at the signal.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.Create(name, new float[100], 10000);

    /// <summary>
    /// Everything is set on the popup before kit.Add brings it into the runtime. The popup is
    /// handed no reference to the audio source, so it has to find the adopted one by itself.
    /// </summary>
    private static (ScreenTestKit kit, UIPopup popup, List<string> seen, AudioSource sound) Build(bool canOpen = true)
    {
        var kit = new ScreenTestKit();
        var soundObj = new SceneObject("Sound") { Tag = "Sound" };
        var sound = soundObj.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        kit.Runtime.Adopt(soundObj);
        var popup = ScreenTestKit.PopupTemplate("Popup", out var obj);
        popup.canOpen = canOpen;
        popup.openSound = Clip("open");
        popup.closeSound = Clip("close");
        var seen = new List<string>();
        popup.StateChange = s => seen.Add(s.ToString());
        popup.OnShowEvent += () => seen.Add("show event");
        popup.OnHideEvent += () => seen.Add("hide event");
        kit.Add(obj);
        return (kit, popup, seen, sound);
    }

    [Fact]
    public void Show_and_hide_run_their_states_events_sounds_and_positions_in_order()
    {
        var (kit, popup, seen, sound) = Build();
        // Hiding a popup that is not showing plays nothing but still parks it at x = -5000.
        // Whatever this call records is cleared before the real sequence starts.
        popup.Hide();
        Assert.Equal(0, sound.VoiceCount);
        Assert.Equal(new Vector2(-5000, 0), ScreenTestKit.Anchored(popup));
        seen.Clear();

        popup.Show();
        Assert.Equal(["ShowInit", "show event", "ShowEnd"], seen);
        Assert.True(popup.isShowing);
        Assert.Equal(Vector2.Zero, ScreenTestKit.Anchored(popup));
        Assert.Equal(1, sound.VoiceCount);

        // A repeated Show on an open popup must not start a second voice, so the count stays at 1.
        popup.Show();
        Assert.Equal(1, sound.VoiceCount);

        seen.Clear();
        popup.Hide();
        Assert.Equal(["HideInit", "hide event", "HideEnd"], seen);
        Assert.False(popup.isShowing);
        Assert.Equal(new Vector2(-5000, 0), ScreenTestKit.Anchored(popup));
        // No frame has run since the popup opened, so the opening voice still counts: 1 + 1 = 2.
        Assert.Equal(2, sound.VoiceCount);
        kit.Step();
    }

    [Fact]
    public void A_show_waits_while_the_popup_cannot_open_and_finishes_by_itself_when_it_can()
    {
        var (kit, popup, seen, _) = Build(canOpen: false);
        popup.Show();
        kit.Step(5);
        Assert.Equal(["ShowInit"], seen);
        Assert.False(popup.isShowing);
        // Only the field changes here and Show is not called again; the pending show must notice
        // it within one frame.
        popup.canOpen = true;
        kit.Step();
        Assert.Equal(["ShowInit", "show event", "ShowEnd"], seen);
        Assert.True(popup.isShowing);
    }

    [Fact]
    public void Sounds_are_muted_with_the_sound_setting_and_a_sliding_popup_returns_its_content()
    {
        var (kit, popup, _, sound) = Build();
        // DataDirectory is static, so a fresh GUID folder keeps this test's settings apart from a
        // user's real ones and from other runs.
        UserValues.DataDirectory = Path.Combine(Path.GetTempPath(), "kestrov-popup-" + Guid.NewGuid().ToString("N"));
        try
        {
            UserValues.Init();
            UserValues.Sound = 0;
            var content = ScreenTestKit.Template("Content", popup.SceneObject);
            content.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, 40);
            kit.Runtime.Adopt(content, popup.Transform);
            popup.slideContent = content.GetComponent<UIRect>();
            popup.slideSeconds = 0.3f;

            popup.Show();
            Assert.True(sound.Mute);
            // Three frames are 0.05 s of a 0.3 s slide, so the content is still below its resting
            // height of 40. The 0.5 s run that follows outlasts the slide.
            kit.Step(3);
            Assert.True(content.GetComponent<UIRect>()!.AnchoredPosition.Y < 40);
            kit.Run(0.5f);
            Assert.Equal(new Vector2(0, 40), content.GetComponent<UIRect>()!.AnchoredPosition);

            popup.Hide();
            // Switching the popup off in mid-slide would hide its children too, so the content
            // must already have been moved to another parent. Once the slide is over it comes back
            // to the popup at its old position.
            popup.SetActive(false);
            Assert.True(content.ActiveInHierarchy);
            Assert.NotEqual(popup.Transform, content.Transform.Parent);
            kit.Run(0.5f);
            Assert.Equal(popup.Transform, content.Transform.Parent);
            Assert.Equal(new Vector2(0, 40), content.GetComponent<UIRect>()!.AnchoredPosition);
        }
        finally
        {
            string dir = UserValues.DataDirectory;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Error_message_sets_its_texts_and_its_buttons_close_it_only_while_shown()
    {
        var (kit, popup, _, _) = Build();
        var obj = popup.SceneObject;
        // It sits on the same object as the popup, so showing the message opens that popup.
        var err = obj.AddComponent<UIErrorMessage>();
        var title = kit.Runtime.CreateObject("Title", obj.Transform).AddComponent<UIText>();
        var message = kit.Runtime.CreateObject("Message", obj.Transform).AddComponent<UIText>();
        var ok = kit.Runtime.CreateObject("Ok", obj.Transform).AddComponent<UIButton>();
        err.titleText = title;
        err.messageText = message;
        err.okButton = ok;
        Assert.True(popup.punchOnStart);

        err.SetTitleAndContent("Error", "No video");
        Assert.Equal("Error", title.Text);
        Assert.Equal("No video", message.Text);
        err.Show();
        Assert.True(popup.isShowing);
        // The click listener exists only while the message is shown: 1 when open, 0 after the
        // press closes it. Left attached, listeners would pile up with each opening.
        Assert.Equal(1, ok.OnClick.ListenerCount);
        ok.Press();
        Assert.False(popup.isShowing);
        Assert.Equal(0, ok.OnClick.ListenerCount);
        kit.Step();
    }
}
