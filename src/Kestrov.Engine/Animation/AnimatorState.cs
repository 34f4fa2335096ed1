namespace Kestrov.Engine.Animation;

/// <summary>A state of a state machine: a name (addressed by its hash), the clip it plays and its ways out.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
    }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>The clip played; none = an empty state one second long.</summary>
    public AnimationClip? Clip { get; }

    public float Speed { get; set; } = 1f;

    public string Tag { get; set; } = "";

    /// <summary>Length in seconds of one play of the state.</summary>
    public float Length => Clip is { Length: > 0 } c ? c.Length : 1f;

    /// <summary>Whether the state's clip loops (loop or ping-pong).</summary>
    public bool Loops => Clip?.WrapMode is WrapMode.Loop or WrapMode.PingPong;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => $"AnimatorState({Name})";
}
