using Kestrov.Engine.Core;
using Kestrov.Engine.Particles;

namespace Kestrov.Game.World;

/// <summary>The root of an effect template: plays, stops and checks all the particle systems under it.</summary>
public sealed class ParticleContainer : Behaviour
{
    /// <summary>Every particle system at or below the container in an active branch, found when the copy is made.</summary>
    public List<ParticleSystem> particleSystems = [];

    /// <summary>Finds the particle systems of the container (skipping switched-off branches).</summary>
    public void CollectSystems()
    {
        particleSystems.Clear();
        Collect(SceneObject, particleSystems);
    }

    private static void Collect(SceneObject obj, List<ParticleSystem> into)
    {
        foreach (var c in obj.Components)
            if (c is ParticleSystem ps && !ps.IsDestroyed && ps.Enabled) into.Add(ps);
        foreach (var child in obj.Transform.Children)
            if (child.SceneObject.ActiveSelf) Collect(child.SceneObject, into);
    }

    public bool isPlaying()
    {
        foreach (var ps in particleSystems)
            if (!ps.IsDestroyed && ps.IsPlaying) return true;
        return false;
    }

    public void Play()
    {
        foreach (var ps in particleSystems)
            if (!ps.IsDestroyed) ps.Play();
    }

    public void Stop()
    {
        foreach (var ps in particleSystems)
            if (!ps.IsDestroyed) ps.Stop();
    }

    /// <summary>Warns about systems the pool cannot reuse safely (they are used anyway).</summary>
    public void Check()
    {
        var log = Runtime?.Log;
        if (log is null) return;
        foreach (var ps in particleSystems)
        {
            if (ps.StopAction != ParticleStopAction.None)
                log.Warning("-> ParticleContainer: " + Name + " contains a particle system that has a different stop action! => " + ps.Name);
            if (ps.CullingMode != ParticleCullingMode.AlwaysSimulate)
                log.Warning("-> ParticleContainer: " + Name + " contains a particle system that has a different culling mode! => " + ps.Name);
            if (ps.PlayOnAwake)
                log.Warning("-> ParticleContainer: " + Name + " playOnAwake is true! => " + ps.Name);
        }
    }
}
