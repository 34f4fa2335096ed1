namespace Kestrov.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>: taken when all its
/// conditions hold and, with <see cref="HasExitTime"/>, once the state's normalized time reaches
/// <see cref="ExitTime"/> (each loop, for looping states and exit times below 1). A transition with
/// neither conditions nor exit time is never taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public bool HasExitTime { get; set; }

    /// <summary>Normalized time of the source state (1 = the end of its clip).</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>For any-state transitions: may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Takes the transition at the given exit time.</summary>
    public AnimatorTransition WithExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}
