using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Particles;
using Kestrov.Game.World;

namespace Kestrov.Game.Core;

/// <summary>
/// Plays a one-shot effect: through the scene's effect pool (<see cref="ParticleHolder"/>) by name
/// when the scene has one, else as a copy of the effect's template that removes itself after a while
/// (menu scenes and tests have no pool).
/// </summary>
internal static class EffectPlayer
{
    /// <summary>How long a copy made from a template lives.</summary>
    public const float CopyLifetime = 3f;

    /// <summary>
    /// Hands the effect to the scene's pool when it has one of that name (the pool plays it, or
    /// refuses when all its copies are busy: it never grows); false when there is no such pool.
    /// </summary>
    public static bool PlayPooled(EngineRuntime? runtime, string name, Vector3 position, Quaternion rotation)
    {
        if (string.IsNullOrEmpty(name) || ParticleHolder.Instance is not { } holder || holder.Runtime != runtime) return false;
        if (!holder.emptied && !holder.HasPool(name)) return false;
        holder.playParticle(name, position, rotation);
        return true;
    }

    /// <summary>
    /// An effect by pool name; with no name, the template's name is asked of the pool, and when the
    /// pool cannot play it a copy of the template is made at the place.
    /// </summary>
    public static void Play(EngineRuntime? runtime, string? name, SceneObject? template, Vector3 position, Quaternion rotation)
    {
        if (!string.IsNullOrEmpty(name))
        {
            if (PlayPooled(runtime, name, position, rotation) || template is null) return;
        }
        else
        {
            if (template is null) return;
            if (PlayPooled(runtime, template.Name, position, rotation)) return;
        }
        if (runtime is null) return;
        var copy = runtime.Instantiate(template, position, rotation);
        foreach (var ps in copy.GetComponentsInChildren<ParticleSystem>())
            if (!ps.IsPlaying) ps.Play();
        runtime.Destroy(copy, CopyLifetime);
    }
}
