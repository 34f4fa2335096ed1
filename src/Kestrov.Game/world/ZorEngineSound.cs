using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Game.Core;

namespace Kestrov.Game.World;

/// <summary>
/// The player's engine hum: its object (a looping source with an <see cref="AudioSourceController"/>)
/// is switched on while the car drives, from the run's start or a resume, and off when the run is
/// paused or the car dies. Its pitch follows the time scale, so slow motion lowers it.
/// </summary>
public sealed class ZorEngineSound : Behaviour
{
    /// <summary>The object with the engine's source.</summary>
    public SceneObject? engine;

    private GameManager? _manager;

    protected override void Start()
    {
        engine?.SetActive(false);
        _manager = GameManager.InstanceOrNull;
        if (_manager is not null) _manager.GameEvent += OnGameEvent;
    }

    protected override void Update()
    {
        if (engine is not { ActiveSelf: true } || engine.GetComponent<AudioSource>() is not { } source) return;
        float pitch = Time.TimeScale;
        if (source.Pitch != pitch) source.Pitch = pitch;
    }

    protected override void OnDestroy()
    {
        if (_manager is not null) _manager.GameEvent -= OnGameEvent;
        _manager = null;
    }

    protected override void OnCloned()
    {
        _manager = null;
        base.OnCloned();
    }

    private void OnGameEvent(GameEvents e)
    {
        if (engine is null || engine.IsDestroyed) return;
        switch (e)
        {
            case GameEvents.Started or GameEvents.Resumed:
                if (engine.GetComponent<AudioSource>() is { } source)
                {
                    source.Volume = SoundSettings.FxVolume;
                    source.Pitch = Time.TimeScale;
                }
                engine.SetActive(true);
                break;
            case GameEvents.Idle or GameEvents.Paused or GameEvents.PreGameOver or GameEvents.GameOver:
                engine.SetActive(false);
                break;
        }
    }
}
