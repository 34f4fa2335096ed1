/*
 * Checks the sound components one by one in small scenes built by SoundScenes: the music object,
 * the sound and music switches, and the effect player. A test hands its extra objects to the Ui
 * hook, which runs while the scene is being built, so the hook has to be set before Load. Load
 * then runs a few frames in which objects start and clips begin to play. Results are read from the
 * audio sources, from the assets' reference counts and from the stored UserValues, which the
 * switches write and the sources follow.
 */
using System.Numerics;
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Content.Audio;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Tests.Sound;

public sealed class SoundComponentTests
{
    // --- music ------------------------------------------------------------------------------------

    [Fact]
    public void The_menu_music_plays_until_the_loading_screen_has_loaded_and_the_run_brings_its_own()
    {
        using var s = new SoundScenes();
        s.Load("Ui");

        var music = s.Music;
        var source = s.MusicSource;
        // Compared by reference: the source must play the catalogue's own clip, not an equal one.
        Assert.Same(GameAudio.Clip(GameAudio.MusicMenu), source.Clip);
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.False(source.Mute);
        Assert.Equal(0.8f, source.Volume);
        // The music sits in the persistent scene, which is what lets it outlast the menu when the
        // next scene is loaded.
        Assert.Same(s.Runtime.Scenes.Persistent, music.SceneObject.Scene);
        Assert.Equal(1, s.Runtime.Assets.ReferenceCount(GameAudio.MusicMenu));

        // The four frames Load runs are enough for the old music to fade and be destroyed, so both
        // the object and its hold on the clip are gone when the asserts run.
        s.Load("Loading");
        Assert.Empty(s.Musics);
        Assert.True(music.SceneObject.IsDestroyed);
        Assert.Equal(0, s.Runtime.Assets.ReferenceCount(GameAudio.MusicMenu));

        s.Load("ZorGame");
        Assert.Same(GameAudio.Clip(GameAudio.MusicRun), s.MusicSource.Clip);
        Assert.True(s.MusicSource.IsPlaying);
        Assert.Equal("", s.NewErrors);
    }

    [Fact]
    public void A_replay_keeps_the_running_music_without_a_restart_and_its_switch_still_works()
    {
        using var s = new SoundScenes();
        s.Load("ZorGame", frames: 60);
        var music = s.Music;
        float before = s.MusicSource.PlaybackTime;
        // Sixty frames are about a second of play, so a position above half a second shows the
        // clip really advanced. It also gives the replay something to lose if it started over.
        Assert.True(before > 0.5f);

        s.Load("ZorGame", frames: 30);

        // Loading the scene again builds a second music object. The Music property insists on
        // exactly one, so this shows that the newcomer went and the running one stayed; the
        // reference count of 1 shows that the newcomer holds no clip either.
        Assert.Same(music, s.Music);
        Assert.True(s.MusicSource.PlaybackTime > before, "the music started over");
        Assert.Equal(1, s.Runtime.Assets.ReferenceCount(GameAudio.MusicRun));

        UserValues.Music = 0;
        // No frame is run after the setting changes, so the mute has to be applied by the change
        // itself and not by a later update.
        Assert.True(s.MusicSource.Mute);
        Assert.True(s.MusicSource.IsPlaying);
    }

    [Fact]
    public void Only_one_copy_of_a_scene_s_music_lives_and_a_copy_for_another_scene_goes()
    {
        using var s = new SoundScenes();
        // SceneAudio.AddTo has already put the menu's music into the scene when this hook runs, so
        // three objects compete: two for "Ui" and one for "ZorGame". One for "Ui" must remain, and
        // the run's clip must end with no references.
        s.Ui = b =>
        {
            b.Add(SceneAudio.CreateMusic("Ui", GameAudio.MusicMenu));
            b.Add(SceneAudio.CreateMusic("ZorGame", GameAudio.MusicRun));
        };
        s.Load("Ui");

        Assert.Equal("Ui", s.Music.dontDestroyWhileOnScene);
        Assert.True(s.MusicSource.IsPlaying);
        Assert.Equal(1, s.Runtime.Assets.ReferenceCount(GameAudio.MusicMenu));
        Assert.Equal(0, s.Runtime.Assets.ReferenceCount(GameAudio.MusicRun));
    }

    [Fact]
    public void The_music_switch_mutes_and_unmutes_the_music_where_it_is()
    {
        using var s = new SoundScenes();
        ZorAudioControl? control = null;
        // The component exists only once the scene has been built, so it is caught in a local here
        // and used after Load.
        s.Ui = b => control = b.Add("Settings").AddComponent<ZorAudioControl>();
        s.Load("Ui", frames: 30);
        var source = s.MusicSource;
        Assert.True(source.IgnoreListenerVolume);

        control!.ToggleMusic();
        Assert.Equal(0f, UserValues.Music);
        Assert.True(source.Mute);
        // Muting is not pausing: the position is noted here and must have moved on thirty frames
        // later, so that unmuting joins the music where it would have been.
        float mutedAt = source.PlaybackTime;
        s.Step(30);
        Assert.True(source.IsPlaying);
        Assert.True(source.PlaybackTime > mutedAt, "muted music keeps running");

        control.ToggleMusic();
        Assert.Equal(1f, UserValues.Music);
        Assert.False(source.Mute);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Music_switched_off_in_the_profile_starts_muted()
    {
        using var s = new SoundScenes();
        UserValues.Music = 0;
        s.Load("Ui");
        Assert.True(s.MusicSource.Mute);
        Assert.True(s.MusicSource.IsPlaying);
        // The two switches are independent: music off in the profile leaves the shared effects
        // source audible.
        Assert.False(s.SharedSource.Mute);
    }

    // --- the sound switch ---------------------------------------------------------------------------

    [Fact]
    public void Turning_sound_off_mutes_every_effect_source_at_once_stops_looping_effects_and_leaves_the_music()
    {
        using var s = new SoundScenes();
        // Three kinds of source beside the shared one: one driven by a looping effect player, one
        // with nothing attached, and one under an AudioSourceController. The switch has to reach
        // them all.
        AudioSource? loopSource = null, plain = null, controlled = null;
        s.Ui = b =>
        {
            var hum = b.Add("Hum");
            // The source is added before the effect player and no ownSource is asked for; the
            // player takes the source already on its object, as its clip is found there after
            // loading.
            loopSource = (AudioSource)hum.AddComponent(new AudioSource { PlayOnAwake = false });
            SceneAudio.AddEffect(hum, GameAudio.Engine, playOnLoop: true);
            plain = (AudioSource)b.Add("Plain").AddComponent(new AudioSource { PlayOnAwake = false });
            var c = b.Add("Controlled");
            controlled = (AudioSource)c.AddComponent(new AudioSource { Clip = GameAudio.Clip(GameAudio.Engine), Loop = true });
            c.AddComponent(new AudioSourceController { playOnLoop = true });
        };
        s.Load("Ui");
        Assert.True(loopSource!.IsPlaying);
        Assert.Same(GameAudio.Clip(GameAudio.Engine), loopSource.Clip);
        Assert.True(controlled!.IsPlaying);

        UserValues.Sound = 0;

        // Read straight after the setting changes, with no frame between, so the mute must take
        // hold at once. The looping sources must also have stopped, while the music goes on
        // untouched.
        Assert.All(new[] { s.SharedSource, loopSource, plain!, controlled }, a => Assert.True(a.Mute));
        Assert.False(loopSource.IsPlaying);
        Assert.False(controlled.IsPlaying);
        Assert.False(s.MusicSource.Mute);

        UserValues.Sound = 1;

        Assert.All(new[] { s.SharedSource, loopSource, plain!, controlled }, a => Assert.False(a.Mute));
        // Unmuting alone would leave the loops silent, since they were stopped; turning the sound
        // on has to start them again, still looping.
        Assert.True(loopSource.IsPlaying);
        Assert.True(loopSource.Loop);
        Assert.True(controlled.IsPlaying);
        Assert.Equal(0.8f, plain!.Volume);
    }

    [Fact]
    public void A_scene_loaded_with_sound_off_starts_with_its_effects_muted()
    {
        using var s = new SoundScenes();
        AudioSource? plain = null;
        s.Ui = b => plain = (AudioSource)b.Add("Plain").AddComponent(new AudioSource { PlayOnAwake = false });
        // Set before Load, so no change is announced while the sources exist; they have to read
        // the stored value as they start.
        UserValues.Sound = 0;
        s.Load("Ui");
        Assert.True(plain!.Mute);
        Assert.True(s.SharedSource.Mute);
        Assert.False(s.MusicSource.Mute);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f)] // sound is tested against 1: any other stored value turns it on
    public void The_sound_switch_flips_the_setting_and_the_shared_source(float stored, float expected)
    {
        using var s = new SoundScenes();
        ZorAudioControl? control = null;
        s.Ui = b => control = b.Add("Settings").AddComponent<ZorAudioControl>();
        UserValues.Sound = stored;
        s.Load("Ui");

        control!.ToggleSound();

        Assert.Equal(expected, UserValues.Sound);
        // The shared source must agree with the stored value: 0 means muted, 1 audible. Exact
        // comparison is fine because the switch writes just these two numbers.
        Assert.Equal(expected == 0f, s.SharedSource.Mute);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0f)] // music is tested against 0: any other stored value turns it off
    public void The_music_switch_flips_the_setting(float stored, float expected)
    {
        using var s = new SoundScenes();
        ZorAudioControl? control = null;
        s.Ui = b => control = b.Add("Settings").AddComponent<ZorAudioControl>();
        UserValues.Music = stored;
        s.Load("Ui");

        control!.ToggleMusic();

        Assert.Equal(expected, UserValues.Music);
        // With 0.5 stored, the toggle gives 0 and the music must be muted; with 0 stored, it gives
        // 1 and the music is heard.
        Assert.Equal(expected == 0f, s.MusicSource.Mute);
    }

    // --- effect players ------------------------------------------------------------------------------

    [Theory]
    [InlineData(1f, 0.9f, 1.1f)]
    [InlineData(0.5f, 0.45f, 0.55f)]
    public void An_effect_plays_once_on_the_shared_source_when_shown_with_its_pitch_following_the_time_scale(float timeScale, float low, float high)
    {
        using var s = new SoundScenes();
        SceneObject? popup = null;
        s.Ui = b =>
        {
            popup = b.Add("Popup");
            // Hidden before the effect is added, so nothing plays during loading and the count of
            // voices starts from zero.
            popup.SetActive(false);
            SceneAudio.AddEffect(popup, GameAudio.PopupOpen);
        };
        s.Load("Ui");
        // Set before the popup is shown, because the pitch is chosen as the effect plays. The
        // range of 0.9 to 1.1 times a scale of 0.5 gives the 0.45 to 0.55 expected.
        s.Runtime.Time.TimeScale = timeScale;
        Assert.Equal(0, s.SharedSource.VoiceCount);

        popup!.SetActive(true);
        s.Step(3);

        Assert.Equal(1, s.SharedSource.VoiceCount);
        Assert.InRange(s.SharedSource.Pitch, low, high);
        // One voice sounds although the source has no clip: the effect is played as a one-shot, so
        // effects sharing this source do not replace each other's clip.
        Assert.Null(s.SharedSource.Clip);
    }

    [Fact]
    public void The_same_effect_shown_several_times_at_once_starts_once_on_the_shared_source()
    {
        // A shield destroying three cars in one frame: three explosions would only be one, louder.
        using var s = new SoundScenes();
        var blasts = new List<SceneObject>();
        s.Ui = b =>
        {
            for (int i = 0; i < 4; i++)
            {
                var blast = b.Add("Blast" + i);
                blast.SetActive(false);
                SceneAudio.AddEffect(blast, GameAudio.Explosion);
                blasts.Add(blast);
            }
        };
        s.Load("Ui");

        // Three objects are shown with no frame between them, yet one voice is expected.
        for (int i = 0; i < 3; i++) blasts[i].SetActive(true);
        s.Step(3);
        Assert.Equal(1, s.SharedSource.VoiceCount);

        // Fifteen frames, about a quarter of a second, pass before the last count. The fourth
        // blast is then far enough from the first to start, and the first is still sounding, which
        // makes two voices.
        s.Step(12);
        blasts[3].SetActive(true);
        s.Step(3);
        Assert.Equal(2, s.SharedSource.VoiceCount);
    }

    [Fact]
    public void No_effect_plays_while_the_sound_is_off()
    {
        using var s = new SoundScenes();
        // The coin is active and would play on being shown; the setting alone keeps it quiet.
        s.Ui = b => SceneAudio.AddEffect(b.Add("Coin"), GameAudio.Coin);
        UserValues.Sound = 0;
        s.Load("Ui");
        Assert.Equal(0, s.SharedSource.VoiceCount);
    }

    [Fact]
    public void A_button_plays_its_effect_on_each_press_and_is_registered_once()
    {
        using var s = new SoundScenes();
        SceneObject? obj = null;
        UIButton? button = null;
        s.Ui = b =>
        {
            obj = b.Add("Play");
            button = obj.AddComponent<UIButton>();
            var effect = SceneAudio.AddEffect(obj, GameAudio.Button, playOnStart: false, playOnClick: true);
            // Narrows the random pitch to exactly 1, so the pitch can be compared without a range
            // below.
            effect.pitchRange = new Vector2(1f, 1f);
        };
        s.Load("Ui");
        Assert.Equal(1, button!.OnClick.ListenerCount);
        Assert.Equal(0, s.SharedSource.VoiceCount);

        Assert.True(button.Press());
        Assert.Equal(1, s.SharedSource.VoiceCount);
        // The click is over in under a tenth of a second; the next press clicks again.
        s.Step(10);
        Assert.Equal(0, s.SharedSource.VoiceCount);
        Assert.True(button.Press());
        Assert.Equal(1, s.SharedSource.VoiceCount);
        Assert.Equal(1f, s.SharedSource.Pitch);

        // Hiding and showing the button runs its enabling code again; a second listener here would
        // make each press click twice.
        obj!.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    [Fact]
    public void Destroying_an_effect_player_gives_its_clip_back()
    {
        using var s = new SoundScenes();
        SceneObject? obj = null;
        s.Ui = b =>
        {
            obj = b.Add("Car");
            // With ownSource the object gets an AudioSource of its own, which the assert below
            // looks up on it.
            SceneAudio.AddEffect(obj, GameAudio.Engine, playOnLoop: true, ownSource: true);
        };
        s.Load("Ui");
        Assert.Equal(1, s.Runtime.Assets.ReferenceCount(GameAudio.Engine));
        Assert.True(obj!.GetComponent<AudioSource>()!.IsPlaying);

        s.Runtime.Destroy(obj);
        // One frame is run before the count is read, so the clip may be given back as late as the
        // end of the frame.
        s.Step();

        Assert.Equal(0, s.Runtime.Assets.ReferenceCount(GameAudio.Engine));
    }

    [Fact]
    public void An_effect_player_with_no_source_of_its_own_and_no_shared_source_stays_silent()
    {
        using var s = new SoundScenes();
        // Registered without SceneAudio.AddTo, so this scene has no shared source for the player
        // to fall back on.
        s.Runtime.Scenes.Register("Bare", b => SceneAudio.AddEffect(b.Add("Coin"), GameAudio.Coin));
        s.Load("Bare");
        var player = s.Runtime.FindObjectOfType<ZorPlaySound>()!;
        Assert.Null(player.audioSource);
        // Calls the player directly as well, so the missing source is met both when the object
        // starts and on request; neither may log an error.
        player.PlayCurrentSound();
        Assert.Equal("", s.NewErrors);
    }
}
