using System.Numerics;
using System.Reflection;
using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>
/// Plays a one-shot effect: through the scene's effect pool (<c>ParticleHolder</c>) by name when the
/// scene has one, else as a copy of the effect's template that removes itself after a while.
/// The pool is optional (menu scenes and tests have none), so it is looked up, not required.
/// </summary>
internal static class EffectPlayer
{
    /// <summary>How long a copy made from a template lives.</summary>
    public const float CopyLifetime = 3f;

    private static readonly Lazy<(PropertyInfo? instance, MethodInfo? play)> Pool = new(FindPool);

    private static (PropertyInfo?, MethodInfo?) FindPool()
    {
        var type = typeof(EffectPlayer).Assembly.GetType("Kestrov.Game.ParticleHolder");
        if (type is null) return (null, null);
        var instance = type.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static);
        var play = type.GetMethod("playParticle", BindingFlags.Public | BindingFlags.Instance, [typeof(string), typeof(Vector3), typeof(Quaternion)]);
        return (instance, play);
    }

    /// <summary>Asks the scene's pool to play the effect; false when there is no pool or it refused.</summary>
    public static bool PlayPooled(string name, Vector3 position, Quaternion rotation)
    {
        var (instance, play) = Pool.Value;
        if (instance is null || play is null || string.IsNullOrEmpty(name)) return false;
        object? holder;
        try
        {
            holder = instance.GetValue(null);
        }
        catch (TargetInvocationException)
        {
            return false; // no live pool in this scene
        }
        if (holder is null || holder is Behaviour { IsDestroyed: true }) return false;
        try
        {
            return play.Invoke(holder, [name, position, rotation]) is true;
        }
        catch (TargetInvocationException e)
        {
            GameManager.InstanceOrNull?.LogException(e.InnerException ?? e);
            return false;
        }
    }

    /// <summary>
    /// An effect by pool name; with no name, the template's name is asked of the pool, and when the
    /// pool cannot play it a copy of the template is made at the place.
    /// </summary>
    public static void Play(EngineRuntime? runtime, string? name, SceneObject? template, Vector3 position, Quaternion rotation)
    {
        if (!string.IsNullOrEmpty(name))
        {
            if (PlayPooled(name, position, rotation) || template is null) return;
        }
        else
        {
            if (template is null) return;
            if (PlayPooled(template.Name, position, rotation)) return;
        }
        if (runtime is null) return;
        var copy = runtime.Instantiate(template, position, rotation);
        foreach (var ps in copy.GetComponentsInChildren<ParticleSystem>())
            if (!ps.IsPlaying) ps.Play();
        runtime.Destroy(copy, CopyLifetime);
    }
}
