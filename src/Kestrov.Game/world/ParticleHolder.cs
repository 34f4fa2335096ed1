using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Game.Core;

namespace Kestrov.Game.World;

/// <summary>
/// The gameplay scene's effects: a fixed pool of ready copies per effect, played by name. A copy
/// switches itself off after its effect time and is free again; at game over every copy is removed
/// and further requests are accepted without showing anything.
/// </summary>
public sealed class ParticleHolder : Behaviour
{
    public ParticleContainerConfig[] EffectsConfigs = [];
    public ParticlePool[] particlePools = [];
    public bool emptied;

    private bool _filled;
    private GameManager? _subscribedTo;

    /// <summary>The live holder, or none.</summary>
    public static ParticleHolder? Instance => GameContext.CurrentOrNull?.ParticleHolder is { IsDestroyed: false } h ? h : null;

    private GameContext Context => GameContext.Of(World);

    protected override void OnCloned()
    {
        particlePools = [];
        _filled = false;
        emptied = false;
        _subscribedTo = null;
    }

    protected override void Awake()
    {
        if (Context.ParticleHolder is { IsDestroyed: false } live && live != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        Context.ParticleHolder = this;
    }

    protected override void OnEnable()
    {
        if (_filled || Context.ParticleHolder != this) return;
        _filled = true;
        FillPools();
        _subscribedTo = GameManager.InstanceOrNull;
        if (_subscribedTo is not null) _subscribedTo.GameEvent += OnGameEvent;
    }

    private void FillPools()
    {
        var staging = new SceneObject("ParticleHolder staging");
        staging.SetActive(false);
        World.Adopt(staging);
        var pools = new List<ParticlePool>(EffectsConfigs.Length);
        foreach (var config in EffectsConfigs)
        {
            if (config.effect is null)
            {
                World.Log.Warning("ParticleHolder -> an effect config has no effect; it is left out");
                continue;
            }
            pools.Add(new ParticlePool(World, config, staging.Transform));
        }
        particlePools = pools.ToArray();
        World.DestroyImmediate(staging);
    }

    /// <summary>Whether an effect of that exact name is pooled.</summary>
    public bool HasPool(string name)
    {
        foreach (var p in particlePools)
            if (string.Equals(p.ID, name, StringComparison.Ordinal)) return true;
        return false;
    }

    public bool playParticle(string name, Vector3 position) => playParticle(name, position, Quaternion.Identity);

    /// <summary>Plays one copy of the effect <paramref name="name"/>; false when there is no such pool or every copy is busy.</summary>
    public bool playParticle(string name, Vector3 position, Quaternion rotation)
    {
        if (emptied) return true;
        ParticlePool? pool = null;
        foreach (var p in particlePools)
        {
            if (string.Equals(p.ID, name, StringComparison.Ordinal))
            {
                pool = p;
                break;
            }
        }
        if (pool is null)
        {
            World.Log.Warning("ParticleHolder -> Missing pool for " + name);
            return false;
        }
        var particle = pool.getAvailableParticle();
        if (particle is null)
        {
            // Said once when the pool runs dry (see ParticlePool.RefusedInARow), not for every request.
            if (pool.RefusedInARow == 1) World.Log.Warning(pool.DryWarning);
            return false;
        }
        try
        {
            particle.SceneObject.SetActive(true);
            if (particle.isPlaying()) particle.Stop();
            particle.Transform.Rotation = rotation;
            particle.Transform.Position = position;
            particle.Play();
            return true;
        }
        catch (Exception e)
        {
            string message = "ParticleHolder: " + e.Message + "(" + name + ")";
            if (GameManager.InstanceOrNull is { } gm) gm.LogError(message);
            else World.Log.Error(message);
            return false;
        }
    }

    /// <summary>
    /// Plays <paramref name="template"/> through the scene's pool by its name, or, when the scene has
    /// no pool for it, as a copy of its own that removes itself after the effect time.
    /// </summary>
    public static void PlayOrCopy(EngineRuntime runtime, SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (Instance is { } holder && holder.Runtime == runtime && holder.HasPool(template.Name))
        {
            // The pool plays it or refuses when all its copies are busy: it never grows.
            holder.playParticle(template.Name, position, rotation);
            return;
        }
        var copy = runtime.Instantiate(template, position, rotation);
        if (copy.GetComponent<ZorRemoveAfterTime>() is null)
            copy.AddComponent(new ZorRemoveAfterTime { removeAfterTime = ParticlePool.DefaultEffectSeconds });
        if (copy.GetComponent<ParticleContainer>() is { } container)
        {
            container.CollectSystems();
            container.Play();
        }
    }

    private void OnGameEvent(GameEvents e)
    {
        if (e != GameEvents.GameOver) return;
        emptied = true;
        foreach (var pool in particlePools)
            foreach (var copy in pool.GetAll())
                if (!copy.IsDestroyed) World.Destroy(copy.SceneObject);
    }

    protected override void OnDestroy()
    {
        if (_subscribedTo is not null) _subscribedTo.GameEvent -= OnGameEvent;
        _subscribedTo = null;
        if (Context.ParticleHolder == this) Context.ParticleHolder = null;
    }
}
