/*
 * Runs the game's real scenes with an AudioSystem on top of a recording backend, then checks which
 * voices that backend was told to start, update and stop. The constructor builds the world,
 * attaches the audio, registers assets and scenes and loads the menu, so a test begins with the
 * menu running. Tests act on scene objects and step frames, and the asserts read the lists the
 * backend filled. StepUntil and Heard bridge the gap between an action and the frame in which its
 * sound reaches the device. xUnit builds a new instance per test, so no world or recording is
 * shared.
 */
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Content;
using Kestrov.Game.Content.Audio;
using Kestrov.Game.Content.Scenes;
using Kestrov.Game.Core;
using Kestrov.Game.Ui;
using Kestrov.Game.World;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.Sound;

/// <summary>
/// What the player hears in the real scenes, as the sound device is told it: a backend that writes
/// down every voice started and stopped stands in for the device.
/// </summary>
public sealed class GameSoundTests : IDisposable
{
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Started = [];
        /// <summary>
        /// Keyed by voice id, not clip name, because two voices of the same clip can sound
        /// together. An entry lives from Start to Stop and holds the latest state reported.
        /// </summary>
        public readonly Dictionary<int, AudioVoiceState> Playing = [];
        /// <summary>
        /// The volume is the one last reported before the stop, which is how the fade test can tell
        /// a faded stop from an abrupt one.
        /// </summary>
        public readonly List<(string clip, float volume)> Stopped = [];

        public string Name => "recording";

        public void Start(in AudioVoiceState voice)
        {
            Started.Add(voice.Clip.Name);
            Playing[voice.Id] = voice;
        }

        /// <summary>
        /// Replaces the whole stored state, so a volume lowered frame by frame is what Stop later
        /// finds.
        /// </summary>
        public void Update(in AudioVoiceState voice) => Playing[voice.Id] = voice;

        public void Stop(int voiceId)
        {
            // Stopping an id that is not playing records nothing, so a repeated stop cannot add a
            // second entry and upset the Assert.Single on this list.
            if (Playing.Remove(voiceId, out var v)) Stopped.Add((v.Clip.Name, v.Volume));
        }

        public void EndFrame()
        {
        }

        public void Unload(AudioClip clip)
        {
        }

        public void Dispose()
        {
        }

        public bool IsPlaying(string clip) => Playing.Values.Any(v => v.Clip.Name == clip);
    }

    private readonly GameWorld _game;
    private readonly RecordingBackend _device = new();

    public GameSoundTests()
    {
        _game = new GameWorld();
        // The world must come without audio of its own; otherwise sounds could go to another
        // system and the recorder would miss them.
        Assert.Null(_game.Runtime.GetModule<AudioSystem>());
        _game.Runtime.AddModule(new AudioSystem(_device));
        GameAssets.RegisterAll(_game.Runtime.Assets, _game.Content);
        GameScenes.RegisterAll(_game.Runtime.Scenes, _game.Content);
        _game.Runtime.Scenes.LoadScene(SceneLoader.UiScene);
        // Ten frames let the menu's objects start and its music reach the device before a test
        // looks.
        _game.Step(10);
    }

    public void Dispose()
    {
        _game.Dispose();
    }

    private EngineRuntime Rt => _game.Runtime;

    private static string Name(string key) => GameAudio.NameOf(key);

    /// <summary>Runs frames until the condition holds (at most ten seconds of them).</summary>
    private void StepUntil(Func<bool> condition, string what)
    {
        // The condition is tested before a frame is run, so one that already holds costs no
        // frames. It is evaluated again after the loop, so success on the last frame still counts.
        for (int i = 0; i < 600 && !condition(); i++) _game.Step();
        Assert.True(condition(), what);
    }

    private void Heard(string key, Action action)
    {
        // Counts the starts made before the action, so an earlier play of the same clip cannot
        // pass for the new one. With two coin sounds already recorded, a third is needed.
        int before = _device.Started.Count(c => c == Name(key));
        action();
        StepUntil(() => _device.Started.Count(c => c == Name(key)) > before, $"{Name(key)} was not played; heard: {string.Join(", ", _device.Started)}");
    }

    [Fact]
    public void The_menu_plays_its_music_popups_their_swish_and_buttons_their_click()
    {
        Assert.True(_device.IsPlaying(Name(GameAudio.MusicMenu)), "the menu is silent");
        var sound = Rt.FindWithTag(SoundSettings.SoundTag);
        Assert.NotNull(sound);
        Assert.NotNull(Rt.FindObjectOfType<ZorAudioControl>());

        var composer = Rt.FindObjectOfType<UIComposer>()!;
        Heard(GameAudio.PopupOpen, () => composer.ActivatePopUp(PopUpType.Settings));

        // Every button of the menu, inactive ones included, clicks when pressed.
        var buttons = Rt.FindObjectsOfType<UIButton>(includeInactive: true);
        Assert.NotEmpty(buttons);
        // The pattern fails both for a button without a ZorPlaySound and for one whose playOnClick
        // is off, so either case is reported under the button's name.
        Assert.All(buttons, b => Assert.True(b.GetComponent<ZorPlaySound>() is { playOnClick: true } p && p.soundRef.RuntimeKey == GameAudio.Button, $"{b.SceneObject.Name} makes no click"));
        // Unlike the search above, this one leaves out inactive buttons, as the click has to come
        // from one the player could press.
        var navigation = Rt.FindObjectsOfType<UIButton>().First(b => b.SceneObject.Name == "NavShopButton");
        Heard(GameAudio.Button, () => navigation.OnClick.Invoke());

        // Every popup of the menu has its swishes.
        Assert.All(Rt.FindObjectsOfType<UIPopup>(includeInactive: true), p =>
        {
            Assert.Equal(GameAudio.PopupOpen, p.openSoundRef.RuntimeKey);
            Assert.Equal(GameAudio.PopupClose, p.closeSoundRef.RuntimeKey);
        });
    }

    [Fact]
    public void Leaving_the_menu_fades_its_music_out_over_tens_of_milliseconds_before_it_goes()
    {
        var music = Rt.FindObjectOfType<ZorGlobalMusic>()!;
        var source = music.GetComponent<AudioSource>()!;
        // The fade starts from 0.8; the falling volumes collected below are measured from here.
        Assert.Equal(0.8f, source.Volume);

        Rt.Scenes.LoadScene(SceneLoader.LoadingScene);
        var volumes = new List<float>();
        // Thirty frames of 0.01 s allow 0.3 s for the fade. The limit keeps music that never goes
        // from hanging the test; the assert after the loop then reports it.
        for (int i = 0; i < 30 && !music.SceneObject.IsDestroyed; i++)
        {
            _game.Step(1, 0.01f);
            // Checked again after the step, because the object may have been destroyed in that
            // very frame and its source would no longer give a volume of the fade.
            if (!music.SceneObject.IsDestroyed) volumes.Add(source.Volume);
        }

        Assert.True(music.SceneObject.IsDestroyed, "the menu's music outlived the loading screen");
        // Frames of 10 ms: the music goes down step by step, and is gone after the fade's time.
        Assert.InRange(volumes.Count, (int)(ZorGlobalMusic.FadeSeconds / 0.01f) - 1, (int)(ZorGlobalMusic.FadeSeconds / 0.01f) + 2);
        for (int i = 1; i < volumes.Count; i++) Assert.True(volumes[i] < volumes[i - 1], $"volumes {string.Join(" ", volumes)}");
        // Falling at each step is not enough, since tiny steps would pass too; the last volume
        // seen must also be well below the starting 0.8.
        Assert.True(volumes[^1] < 0.3f);
        // The device was told to stop it only once it was nearly silent.
        var stop = Assert.Single(_device.Stopped, s => s.clip == Name(GameAudio.MusicMenu));
        Assert.True(stop.volume < 0.05f, $"stopped at volume {stop.volume}");
        Assert.Equal(0, Rt.Assets.ReferenceCount(GameAudio.MusicMenu));
    }

    [Fact]
    public void A_run_plays_its_engine_every_effect_and_the_game_over()
    {
        SceneLoader.LoadGameSceneAsync(SceneLoader.GameScene);
        StepUntil(() => Rt.Scenes.ActiveScene?.Name == SceneLoader.GameScene, "the run never loaded");
        var controller = Rt.FindObjectOfType<ZorGameController>()!;
        // The active scene's name changes before the run can be used, so the test also waits for
        // the controller and the car it needs further down.
        StepUntil(() => controller.IsReadyToInitialize && controller.playerObject is not null, "the run is not ready");
        Assert.True(_device.IsPlaying(Name(GameAudio.MusicRun)));
        Assert.False(_device.IsPlaying(Name(GameAudio.Engine)), "the engine runs before the car does");
        Assert.Same(GameAudio.Clip(GameAudio.GameOver), controller.soundGameOver);

        // From here the engine sound is expected; the assert before it shows that loading the run
        // alone does not start it.
        controller.StartGame();
        StepUntil(() => _device.IsPlaying(Name(GameAudio.Engine)), "no engine once the run started");
        var engine = _device.Playing.Values.First(v => v.Clip.Name == Name(GameAudio.Engine));
        Assert.True(engine.Loop);

        var at = controller.playerObject!.Transform.Position;
        var holder = ParticleHolder.Instance!;
        // Walks the game's own table of effects and sounds, so an entry added there is tested
        // without a change here.
        foreach (var (effect, key) in SceneAudio.EffectSounds)
        {
            Heard(key, () => holder.playParticle(effect, at));
            // Apart, as they come in a run: the same sound again within a moment is not started twice.
            _game.Step(10);
        }

        var shield = _game.Manager.powerUps.First(p => p.name == WordIDs.Shield);
        Heard(GameAudio.PowerUp, () => controller.carProps!.SetPowerUp(shield));

        // Paused, the engine stops; resumed, it runs again.
        controller.Pause(true);
        // Two frames let the pause reach the audio system, which then tells the device to stop the
        // voice.
        _game.Step(2);
        Assert.False(_device.IsPlaying(Name(GameAudio.Engine)), "the engine runs on the pause menu");
        controller.Unpause();
        StepUntil(() => _device.IsPlaying(Name(GameAudio.Engine)), "no engine after the pause");

        Heard(GameAudio.GameOver, () => controller.GameOver(0.2f));
        Assert.False(_device.IsPlaying(Name(GameAudio.Engine)), "the engine outlived the car");
    }

    [Theory]
    [InlineData("coin", GameAudio.Coin)]
    [InlineData("coin_pile", GameAudio.Coin)]
    [InlineData("gem", GameAudio.Gem)]
    [InlineData("letter_r", GameAudio.BonusLetter)]
    [InlineData("letter_y", GameAudio.BonusLetter)]
    public void Each_pickup_sounds_as_what_it_is(string item, string sound)
    {
        // The load is asynchronous; the two frames after it let it finish before Result is read.
        var load = Rt.Assets.LoadAsync<SceneObject>(ContentKeys.Item + item);
        _game.Step(2);
        var template = load.Result!;
        // The pickup's effect, pooled by its name in a run, carries the sound.
        var effect = template.GetComponent<ZorItem>()!.pickupEffect!;
        Assert.Equal(sound, SceneAudio.EffectSounds[effect.Name]);
        var played = effect.GetComponent<ZorPlaySound>()!;
        Assert.Equal(sound, played.soundRef.RuntimeKey);
        Assert.True(played.playOnStart);
    }
}
