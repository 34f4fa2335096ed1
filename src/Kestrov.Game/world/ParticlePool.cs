using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Game.Core;

namespace Kestrov.Game.World;

/// <summary>
/// The ready copies of one effect. The pool is filled once and never grows: when every copy is busy
/// a request is refused.
/// </summary>
public sealed class ParticlePool
{
    /// <summary>Effect time of a copy whose template does not say otherwise.</summary>
    public const float DefaultEffectSeconds = 3f;

    public readonly string ID;
    public int particleAmount;
    public ParticleContainer[] NormalParticle;

    /// <summary>Makes <paramref name="config"/>'s copies, switched off, at the world origin.</summary>
    internal ParticlePool(EngineRuntime runtime, ParticleContainerConfig config, Transform staging)
    {
        var template = config.effect!.SceneObject;
        ID = template.Name;
        _dryMessage = string.Format("-> ParticlePool ({0}): Returning no particle because none available", ID);
        DryWarning = "ParticleHolder -> No available free particle for " + ID;
        particleAmount = Math.Max(0, config.initialLoad);
        NormalParticle = new ParticleContainer[particleAmount];
        for (int i = 0; i < particleAmount; i++)
        {
            // Made under a switched-off parent so nothing of the copy starts before it is first played.
            var copy = runtime.Instantiate(template, staging);
            copy.SetActive(false);
            copy.Transform.SetParent(null, worldPositionStays: false);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            if (copy.GetComponent<ZorRemoveAfterTime>() is null)
                copy.AddComponent(new ZorRemoveAfterTime { removeAfterTime = DefaultEffectSeconds, justDisable = true });
            var container = copy.GetComponent<ParticleContainer>()!;
            container.CollectSystems();
            container.Check();
            NormalParticle[i] = container;
        }
    }

    /// <summary>
    /// Requests refused since a copy was last handed out. Something that asks every physics step (a
    /// ghost car sitting in an obstacle) keeps the pool dry for seconds: the refusal is logged when
    /// the pool runs dry, not again for each request until a copy has been free once more.
    /// </summary>
    public int RefusedInARow { get; private set; }

    // A pool that something keeps asking of runs dry again and again in a busy run: its two
    // messages are written once, not for every dry spell.
    private readonly string _dryMessage;

    /// <summary>The holder's warning when this pool refuses a request.</summary>
    internal string DryWarning { get; }

    /// <summary>The first copy, in creation order, that is not playing; none when all are busy.</summary>
    public ParticleContainer? getAvailableParticle()
    {
        foreach (var p in NormalParticle)
        {
            if (p.IsDestroyed || p.IsActiveAndEnabled) continue;
            RefusedInARow = 0;
            return p;
        }
        if (++RefusedInARow > 1) return null;
        var gm = GameManager.InstanceOrNull;
        if (gm is not null) gm.LogError(_dryMessage);
        else NormalParticle.FirstOrDefault()?.Runtime?.Log.Error(_dryMessage);
        return null;
    }

    public int getAmount() => particleAmount;

    public ParticleContainer[] GetAll() => NormalParticle;
}
