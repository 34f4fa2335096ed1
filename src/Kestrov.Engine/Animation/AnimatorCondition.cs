namespace Kestrov.Engine.Animation;

/// <summary>One test of a parameter that a transition needs.</summary>
public sealed record AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f)
{
    public int ParameterHash { get; } = Animator.StringToHash(Parameter);
}
