namespace Kestrov.Engine.Animation;

/// <summary>
/// The design of a small state machine, shared by every <see cref="Animator"/> that uses it:
/// parameters, states with their clips, transitions between them and from any state. Build it once
/// (in code or from data) and do not change it while animators play it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = [];
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _anyState = [];

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state entered first; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        if (IndexOfParameter(Animator.StringToHash(name)) >= 0) throw new ArgumentException($"the controller '{Name}' already has a parameter '{name}'", nameof(name));
        _parameters.Add(new AnimatorControllerParameter(name, type, defaultValue, (int)defaultValue, defaultValue != 0f));
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (FindState(Animator.StringToHash(name)) is not null) throw new ArgumentException($"the controller '{Name}' already has a state '{name}'", nameof(name));
        var s = new AnimatorState(name, clip);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(int nameHash)
    {
        foreach (var s in _states)
            if (s.NameHash == nameHash) return s;
        return null;
    }

    public int IndexOfParameter(int nameHash)
    {
        for (int i = 0; i < _parameters.Count; i++)
            if (_parameters[i].NameHash == nameHash) return i;
        return -1;
    }
}
