using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Engine.Scenes;
using Kestrov.Engine.UI;
using Kestrov.Game.Content.Audio;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Ui;

namespace Kestrov.Game.World;

/// <summary>
/// Builds the sound objects of a scene: its music (tagged "Music"), the shared effects source
/// (tagged "Sound") and the switch behind the music and sound toggles, and effect players on other
/// objects. Which objects carry which effect is the game's design data and is written down here.
/// </summary>
public static class SceneAudio
{
    public const string MusicObjectName = "Music";
    public const string SoundSourceObjectName = "SoundSource";
    public const string AudioControlObjectName = "AudioControl";
    public const string EngineObjectName = "EngineSound";

    /// <summary>
    /// The effect each pooled effect of a run plays when it is shown: the car hit, the explosions of
    /// cars, bombs and the drone, the coin (coins, coin piles, score stars, repair kits), the gem and
    /// the bonus letter. A power-up box's sparkle is silent: the power-up itself plays its sound when
    /// it attaches to the car (<see cref="PowerUpSound"/>), however it was given.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> EffectSounds = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [EffectTemplates.HitSparks] = GameAudio.Hit,
        [EffectTemplates.CarExplosion] = GameAudio.Explosion,
        [EffectTemplates.BombBlast] = GameAudio.Explosion,
        [EffectTemplates.DroneDestroy] = GameAudio.Explosion,
        [EffectTemplates.PickupSparkle] = GameAudio.Coin,
        [EffectTemplates.GemSparkle] = GameAudio.Gem,
        [EffectTemplates.LetterSparkle] = GameAudio.BonusLetter,
    };

    /// <summary>Played by every power-up object when it attaches to the player's car.</summary>
    public const string PowerUpSound = GameAudio.PowerUp;

    /// <summary>Played by every button when it is pressed.</summary>
    public const string ButtonSound = GameAudio.Button;

    /// <summary>The music of each scene (design data): the menu theme in "Ui", the run theme in "ZorGame".</summary>
    public static string? MusicFor(string sceneName) => sceneName switch
    {
        "Ui" => GameAudio.MusicMenu,
        "ZorGame" => GameAudio.MusicRun,
        _ => null,
    };

    /// <summary>Adds the scene's music (when it has one) and the shared effects source to a scene being built.</summary>
    public static void AddTo(SceneBuilder scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        string name = scene.Scene.Name;
        if (MusicFor(name) is string key) scene.Add(CreateMusic(name, key));
        scene.Add(CreateSoundSource());
        scene.Add(CreateAudioControl());
    }

    /// <summary>The object with the scene's <see cref="ZorAudioControl"/>, which the toggle buttons find.</summary>
    public static SceneObject CreateAudioControl()
    {
        var obj = new SceneObject(AudioControlObjectName);
        obj.AddComponent<ZorAudioControl>();
        return obj;
    }

    /// <summary>
    /// The player's engine: a looping source of the engine hum kept in line with the sound switch by
    /// an <see cref="AudioSourceController"/>, under a <see cref="ZorEngineSound"/> that switches it on
    /// while the car drives.
    /// </summary>
    public static SceneObject CreateEngine()
    {
        var holder = new SceneObject(EngineObjectName);
        var engine = new SceneObject("Engine");
        engine.Transform.SetParent(holder.Transform, worldPositionStays: false);
        engine.AddComponent(new AudioSource { Clip = GameAudio.Clip(GameAudio.Engine), Loop = true, PlayOnAwake = true });
        engine.AddComponent(new AudioSourceController { playOnStart = true, playOnLoop = true });
        engine.SetActive(false);
        holder.AddComponent<ZorEngineSound>().engine = engine;
        return holder;
    }

    /// <summary>
    /// Gives every button under <paramref name="root"/> (inactive ones included) its click, on a source
    /// of its own so that a slowed or paused game's pitch on the shared source does not touch it, and
    /// every popup without sounds the open and close swishes.
    /// </summary>
    public static void AddInterfaceSounds(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var button in root.GetComponentsInChildren<UIButton>(includeInactive: true))
        {
            var obj = button.SceneObject;
            if (obj.GetComponent<ZorPlaySound>() is not null) continue;
            AddEffect(obj, ButtonSound, playOnStart: false, playOnClick: true, ownSource: true).pitchRange = new Vector2(0.97f, 1.03f);
        }
        foreach (var popup in root.GetComponentsInChildren<UIPopup>(includeInactive: true))
        {
            if (popup.openSound is null && !popup.openSoundRef.RuntimeKeyIsValid()) popup.openSoundRef = new AssetReference(GameAudio.PopupOpen);
            if (popup.closeSound is null && !popup.closeSoundRef.RuntimeKeyIsValid()) popup.closeSoundRef = new AssetReference(GameAudio.PopupClose);
        }
    }

    /// <summary>A music object for the scene <paramref name="sceneName"/>: a looping source and <see cref="ZorGlobalMusic"/>.</summary>
    public static SceneObject CreateMusic(string sceneName, string musicKey)
    {
        var obj = new SceneObject(MusicObjectName) { Tag = SoundSettings.MusicTag };
        obj.AddComponent(new AudioSource { Loop = true, PlayOnAwake = false });
        obj.AddComponent(new ZorGlobalMusic
        {
            dontDestroyWhileOnScene = sceneName,
            musicReference = new AssetReference(musicKey),
        });
        return obj;
    }

    /// <summary>The shared effects source: an audio source and <see cref="SoundSource"/>.</summary>
    public static SceneObject CreateSoundSource()
    {
        var obj = new SceneObject(SoundSourceObjectName) { Tag = SoundSettings.SoundTag };
        obj.AddComponent(new AudioSource { PlayOnAwake = false });
        obj.AddComponent(new SoundSource());
        return obj;
    }

    /// <summary>
    /// Puts an effect player on <paramref name="target"/> (with an audio source of its own when
    /// <paramref name="ownSource"/>; otherwise it plays on the scene's shared source).
    /// </summary>
    public static ZorPlaySound AddEffect(SceneObject target, string clipKey, bool playOnStart = true, bool playOnClick = false, bool playOnLoop = false, bool ownSource = false, float playDelay = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (ownSource && target.GetComponent<AudioSource>() is null) target.AddComponent(new AudioSource { PlayOnAwake = false });
        return (ZorPlaySound)target.AddComponent(new ZorPlaySound
        {
            soundRef = new AssetReference(clipKey),
            playOnStart = playOnStart,
            playOnClick = playOnClick,
            playOnLoop = playOnLoop,
            playDelay = playDelay,
        });
    }
}
