using Kestrov.Engine.Assets;
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Engine.Scenes;
using Kestrov.Game.Profile;

namespace Kestrov.Game.World;

/// <summary>
/// The music of a scene. It loads its clip by reference and plays it on its own source, survives
/// scene loads while the loaded scene is its own (a replay keeps the run's music going without a
/// restart) and keeps only one copy alive: a newer copy of a music already playing removes itself.
/// When a scene of another name has loaded it fades out over <see cref="FadeSeconds"/> of real time
/// before it goes, so the music is not cut off in the middle of a note.
/// </summary>
public sealed class ZorGlobalMusic : Behaviour
{
    /// <summary>The name of the scene this music belongs to.</summary>
    public string dontDestroyWhileOnScene = "";

    /// <summary>Game time this copy has been alive.</summary>
    public float instanceTime;

    public AudioSource? audioSource;

    public AudioClip? clip;

    public AssetReference musicReference = AssetReference.None;

    /// <summary>How long the music fades before it is destroyed at a change of scene.</summary>
    public const float FadeSeconds = 0.06f;

    private bool _givenWay;
    private bool _finished;
    private bool _listeningToSettings;
    private bool _listeningToScenes;
    private AssetHandle<AudioClip>? _load;
    private bool _fading;
    private float _fadeTime;
    private float _fadeFrom;

    protected override void Awake()
    {
        // Already removed by another copy created with it.
        if (_givenWay) return;
        string scene = World.Scenes.ActiveScene?.Name ?? "";
        var copies = World.FindObjectsOfType<ZorGlobalMusic>();
        if (copies.Count > 1)
        {
            foreach (var other in copies)
            {
                // A copy already on its way out does not count.
                if (other._givenWay || other.SceneObject.IsDestroying) continue;
                if (other.dontDestroyWhileOnScene != scene)
                {
                    other.GiveWay();
                    if (other == this) return;
                }
                else if (other == this) continue;
                else if (other.instanceTime > 0)
                {
                    // An older copy of this music is already playing: it stays, this one goes.
                    GiveWay();
                    return;
                }
                else other.GiveWay();
            }
        }
        audioSource = GetComponent<AudioSource>();
        if (audioSource is not null) audioSource.Volume = SoundSettings.MusicVolume;
    }

    protected override void Start()
    {
        if (_givenWay) return;
        World.DontDestroyOnLoad(SceneObject);
        if (audioSource is not null && !SoundSettings.MusicOn) audioSource.Mute = true;
        ListenToSettings();
        if (!_listeningToScenes)
        {
            World.Scenes.SceneLoaded += OnSceneLoaded;
            _listeningToScenes = true;
        }
        if (!musicReference.RuntimeKeyIsValid()) return;
        _load = World.Assets.LoadAsync<AudioClip>(musicReference);
        _load.Completed += OnClipLoaded;
    }

    protected override void Update()
    {
        instanceTime += Time.DeltaTime;
        if (_fading) Fade(Time.UnscaledDeltaTime);
    }

    /// <summary>The music is on its way out (fading before it is destroyed).</summary>
    public bool IsFading => _fading;

    protected override void OnDestroy()
    {
        StopListeningToSettings();
        StopListeningToScenes();
        ReleaseClip();
    }

    protected override void OnCloned()
    {
        _givenWay = false;
        _finished = false;
        _listeningToSettings = false;
        _listeningToScenes = false;
        _load = null;
        clip = null;
        instanceTime = 0;
        _fading = false;
        _fadeTime = 0;
        base.OnCloned();
    }

    private void OnClipLoaded(AssetHandle<AudioClip> handle)
    {
        if (_finished || _givenWay || IsDestroyed)
        {
            Runtime?.Assets.Release(handle);
            return;
        }
        if (handle.Result is not AudioClip loaded) return;
        clip = loaded;
        if (audioSource is null) return;
        audioSource.Clip = loaded;
        audioSource.Play();
    }

    private void OnSettingsChange(string key, float value)
    {
        if (key != SoundSettings.MusicKey || audioSource is null || IsDestroyed) return;
        audioSource.Mute = value == 0f;
        audioSource.Volume = SoundSettings.MusicVolume;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (IsDestroyed) return;
        if (scene.Name == dontDestroyWhileOnScene)
        {
            // Its own scene again (a replay): the profile dropped every subscriber when the old
            // scene went, so listen again to keep the music switch working.
            ListenToSettings();
            return;
        }
        if (_fading) return;
        StopListeningToSettings();
        _fading = true;
        _fadeTime = 0;
        _fadeFrom = audioSource?.Volume ?? 0f;
    }

    private void Fade(float seconds)
    {
        _fadeTime += seconds;
        float left = Math.Clamp(1f - _fadeTime / FadeSeconds, 0f, 1f);
        if (audioSource is { IsDestroyed: false } source) source.Volume = _fadeFrom * left;
        if (left > 0f) return;
        _fading = false;
        ReleaseClip();
        World.Destroy(SceneObject);
        StopListeningToScenes();
    }

    private void GiveWay()
    {
        _givenWay = true;
        World.Destroy(SceneObject);
    }

    private void ListenToSettings()
    {
        // Remove first: after a scene change the profile may or may not still hold the old subscription.
        UserValues.OnSettingsChange -= OnSettingsChange;
        UserValues.OnSettingsChange += OnSettingsChange;
        _listeningToSettings = true;
    }

    private void StopListeningToSettings()
    {
        if (!_listeningToSettings) return;
        UserValues.OnSettingsChange -= OnSettingsChange;
        _listeningToSettings = false;
    }

    private void StopListeningToScenes()
    {
        if (!_listeningToScenes) return;
        if (Runtime is { } runtime) runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        _listeningToScenes = false;
    }

    private void ReleaseClip()
    {
        _finished = true;
        clip = null;
        if (_load is null) return;
        // A load still under way is released when it completes.
        if (_load.IsDone) Runtime?.Assets.Release(_load);
        _load = null;
    }
}
