namespace Kestrov.Engine.Animation;

/// <summary>What a state machine is playing: the state, how far through it is, and its length.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speed)
    {
        ShortNameHash = state?.NameHash ?? 0;
        NormalizedTime = normalizedTime;
        Length = state?.Length ?? 0f;
        Speed = speed;
        Loop = state?.Loops ?? false;
        TagHash = Animator.StringToHash(state?.Tag ?? "");
    }

    public int ShortNameHash { get; }

    /// <summary>Same as <see cref="ShortNameHash"/> (the machine has one layer and no sub-machines).</summary>
    public int FullPathHash => ShortNameHash;

    /// <summary>Play time over the state's length: 1 = one full play; goes on past 1.</summary>
    public float NormalizedTime { get; }

    public float Length { get; }

    public float Speed { get; }

    public bool Loop { get; }

    public int TagHash { get; }

    public bool IsName(string name) => Animator.StringToHash(name) == ShortNameHash;

    public bool IsTag(string tag) => Animator.StringToHash(tag) == TagHash;
}
