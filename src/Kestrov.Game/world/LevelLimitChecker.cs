/*
 * Keeps one inside/outside flag from trigger contacts with colliders tagged levelLimitTag and
 * raises OnChange after each of them. The latest contact decides, without counting overlaps:
 * entering one such collider and then leaving another gives false.
 */
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Game.World;

/// <summary>A small trigger sensor that reports whether it is inside the arena.</summary>
public sealed class LevelLimitChecker : Behaviour
{
    public string levelLimitTag = LevelLimit.LevelLimitsTag;

    public event Action<bool> OnChange = static _ => { };

    public bool IsInside { get; internal set; } = true;

    /// <summary>
    /// Notifies listeners without changing IsInside.
    /// </summary>
    internal void RaiseChange(bool inside) => OnChange(inside);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(levelLimitTag)) return;
        IsInside = true;
        OnChange(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(levelLimitTag)) return;
        IsInside = false;
        OnChange(false);
    }
}
