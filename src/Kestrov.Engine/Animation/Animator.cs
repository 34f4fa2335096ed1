/*
 * Runs a small state machine that poses an object from its controller's clips. Each frame Update
 * calls Advance, which moves _stateTime on, fires the clip's events over that span, lets
 * ChooseTransition pick a next state and ends in Sample, which applies the pose. EnsureEntered
 * puts the default state in place once per controller, before the first step or state query,
 * unless Play has already chosen a state. Game code reaches parameters through Param and
 * transitions read them through Holds, both using arrays indexed by the parameter's position in
 * the controller.
 */
using Kestrov.Engine.Core;

namespace Kestrov.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one current state whose clip advances by
/// the frame time × <see cref="Speed"/> × the state's speed, parameters set by the game, and
/// transitions taken at most one per frame after the time has advanced. States and parameters are
/// addressed by <see cref="StringToHash"/> of their names. Clips are not blended: a transition
/// switches at once.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    /// <summary>
    /// The three arrays are parallel and as long as the controller's parameter list: slot i of each
    /// belongs to parameter i, and its type decides which array is read. Triggers share _bools.
    /// </summary>
    private float[] _floats = [];
    private int[] _ints = [];
    private bool[] _bools = [];
    private AnimatorState? _state;
    /// <summary>
    /// Seconds into the current state, not wrapped: it keeps growing while a clip loops, so exit
    /// times can tell one loop from the next.
    /// </summary>
    private float _stateTime;
    /// <summary>
    /// One binding per state, filled by Binding. Each is made for this object's Transform and the
    /// state's clip, so the cache is dropped when the controller changes or the object is cloned.
    /// </summary>
    private Dictionary<AnimatorState, ClipBinding>? _bindings;
    private bool _entered;

    public AnimatorController? Controller
    {
        get => _controller;
        // Assigning, even the same controller again, puts parameters back to their defaults and
        // forgets the state. The new default state is not entered here but by the next
        // EnsureEntered.
        set
        {
            _controller = value;
            ResetParameters();
            _state = null;
            _entered = false;
            _bindings = null;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>The state being played, or none before the first frame.</summary>
    public AnimatorState? CurrentState => _state;

    /// <summary>A stable 32-bit hash of a name (FNV-1a over its UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            // The multiplications are meant to overflow and wrap modulo 2^32, hence the unchecked
            // block.
            uint h = 2166136261;
            foreach (char c in name)
            {
                // Low byte first, then high byte. For an ASCII letter the high byte is 0, but its
                // multiplication still changes the hash, so the result differs from a hash over
                // single bytes.
                h = (h ^ (byte)c) * 16777619;
                h = (h ^ (byte)(c >> 8)) * 16777619;
            }
            return (int)h;
        }
    }

    // --- parameters ----------------------------------------------------------------------------------

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    public bool GetBool(string name) => GetBool(StringToHash(name), name);

    public bool GetBool(int id) => GetBool(id, null);

    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);

    public void SetTrigger(int id) => SetTrigger(id, null);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name), name);

    public void ResetTrigger(int id) => ResetTrigger(id, null);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);

    public int GetInteger(int id) => GetInteger(id, null);

    private void SetBool(int id, bool value, string? name)
    {
        int i = Param(id, name, AnimatorControllerParameterType.Bool);
        if (i >= 0) _bools[i] = value;
    }

    private bool GetBool(int id, string? name)
    {
        int i = Param(id, name, AnimatorControllerParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    private void SetTrigger(int id, string? name)
    {
        int i = Param(id, name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _bools[i] = true;
    }

    private void ResetTrigger(int id, string? name)
    {
        int i = Param(id, name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _bools[i] = false;
    }

    private void SetFloat(int id, float value, string? name)
    {
        int i = Param(id, name, AnimatorControllerParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    private float GetFloat(int id, string? name)
    {
        int i = Param(id, name, AnimatorControllerParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    private void SetInteger(int id, int value, string? name)
    {
        int i = Param(id, name, AnimatorControllerParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    private int GetInteger(int id, string? name)
    {
        int i = Param(id, name, AnimatorControllerParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>
    /// Turns a hash into an array slot, or warns and gives -1 for an unknown name, a wrong type or
    /// no controller. On -1 the setters do nothing and the getters return false or 0.
    /// </summary>
    private int Param(int id, string? name, AnimatorControllerParameterType type)
    {
        int i = _controller?.IndexOfParameter(id) ?? -1;
        if (i < 0)
        {
            Warn($"Parameter '{name ?? "Hash " + id}' does not exist.");
            return -1;
        }
        // The parameter count has changed since the arrays were built. Rebuilding them avoids an
        // index past the end, but puts every parameter back to its default, including those
        // already set.
        if (_bools.Length != _controller!.Parameters.Count) ResetParameters();
        var p = _controller.Parameters[i];
        // Bool and Trigger are interchangeable here because both live in _bools. Float and Int
        // must match exactly: SetInteger on a Float parameter warns and changes nothing.
        bool boolish = type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        bool pBoolish = p.Type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        if (boolish != pBoolish || (!boolish && p.Type != type))
        {
            Warn($"Parameter '{p.Name}' is a {p.Type}, not a {type}.");
            return -1;
        }
        return i;
    }

    private void ResetParameters()
    {
        int n = _controller?.Parameters.Count ?? 0;
        _floats = new float[n];
        _ints = new int[n];
        _bools = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var p = _controller!.Parameters[i];
            _floats[i] = p.DefaultFloat;
            _ints[i] = p.DefaultInt;
            // Triggers start unset whatever DefaultBool says; only Bool parameters take it.
            _bools[i] = p.Type == AnimatorControllerParameterType.Bool && p.DefaultBool;
        }
    }

    // --- states --------------------------------------------------------------------------------------

    public bool HasState(int layer, int stateHash) => _controller?.FindState(stateHash) is not null;

    /// <summary>
    /// Jumps to a state. Without a time the state starts from its beginning, unless it is already
    /// playing, in which case it goes on (so calling this every frame is harmless).
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateHash, layer, normalizedTime, null);

    private void Play(int stateHash, int layer, float normalizedTime, string? name)
    {
        var target = _controller?.FindState(stateHash);
        if (target is null)
        {
            Warn($"Animator.GotoState: State could not be found ({name ?? "Hash " + stateHash})");
            return;
        }
        // Marks the controller as entered, so that a Play before the first frame is not overridden
        // later by the default state.
        _entered = true;
        // Negative infinity stands for "no time given". Any other value restarts the state there
        // even if it is already playing: 0.5 on a 2 s state starts at 1 s.
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (target == _state) return;
            Enter(target, 0f);
        }
        else Enter(target, normalizedTime * target.Length);
        Sample();
    }

    /// <summary>Same as <see cref="Play(string, int, float)"/> (states are not blended).</summary>
    public void CrossFade(string stateName, float duration, int layer = -1) => Play(stateName, layer);

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        // A query made before the first frame thus describes the default state. The normalized
        // time below is not wrapped: 3 s into a 2 s state gives 1.5.
        EnsureEntered();
        return new AnimatorStateInfo(_state, _state is null ? 0f : _stateTime / _state.Length, _state?.Speed ?? 0f);
    }

    /// <summary>Always false: transitions switch at once.</summary>
    public bool IsInTransition(int layer) => false;

    // --- the frame -----------------------------------------------------------------------------------

    protected internal override void OnEnable() => EnsureEntered();

    protected internal override void Update()
    {
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Advance(dt);
    }

    /// <summary>One step: advance the state, fire its clip's events, take a transition, apply the pose.</summary>
    internal void Advance(float seconds)
    {
        EnsureEntered();
        var state = _state;
        if (state is null) return;
        float before = _stateTime;
        _stateTime += seconds * Speed * state.Speed;
        float after = _stateTime;
        if (Binding(state) is { } binding && state.Clip is { } clip)
            binding.FireEvents(before, after, clip.WrapMode, SceneObject);
        // An event handler may have destroyed or disabled this object or switched state. Going on
        // would then judge transitions with times that belong to the state just left.
        if (IsDestroyed || !Enabled || _state != state) return; // an event changed things
        // Times are passed as plays of the state: a step from 1.9 s to 2.1 s in a 2 s state
        // becomes 0.95 to 1.05.
        var next = ChooseTransition(state, before / state.Length, after / state.Length);
        // The new state starts at 0, without the time by which the step overshot, and Sample shows
        // its pose in this same frame.
        if (next is not null) Enter(next, 0f);
        Sample();
    }

    /// <summary>
    /// Any-state transitions come before the state's own, and within each list the first that can
    /// be taken wins, so list order is priority.
    /// </summary>
    private AnimatorState? ChooseTransition(AnimatorState state, float fromN, float toN)
    {
        // Index loops: these lists are read through interfaces, whose enumerators would allocate.
        var any = _controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // TryTake must stay last in this test: it consumes triggers, which would be lost if
            // the self-transition check refused afterwards.
            if ((t.CanTransitionToSelf || t.Destination != state) && TryTake(t, state, fromN, toN)) return t.Destination;
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(own[i], state, fromN, toN)) return own[i].Destination;
        return null;
    }

    private bool TryTake(AnimatorTransition t, AnimatorState state, float fromN, float toN)
    {
        // With neither conditions nor an exit time, a transition would otherwise be taken on every
        // step.
        if (t.Conditions.Count == 0 && !t.HasExitTime) return false;
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime, state.Loops, fromN, toN)) return false;
        var conditions = t.Conditions;
        // All conditions must hold, and they are all checked before any trigger is cleared;
        // otherwise a later failing condition would waste a trigger.
        for (int k = 0; k < conditions.Count; k++)
            if (!Holds(conditions[k])) return false;
        // Taken: the triggers it used are consumed.
        for (int k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            int i = _controller!.IndexOfParameter(c.ParameterHash);
            if (i >= 0 && _controller.Parameters[i].Type == AnimatorControllerParameterType.Trigger) _bools[i] = false;
        }
        return true;
    }

    /// <summary>
    /// Without looping, or for an exit of 1 or more, this stays true once the time is reached. A
    /// looping state with a smaller exit is true only on the step that crosses it: for 0.75, a step
    /// from 1.6 to 1.8 passes (floors 0 and 1), but 1.8 to 1.9 does not (1 and 1). If the
    /// conditions fail on that step, the next chance is at 2.75.
    /// </summary>
    private static bool ExitTimeReached(float exit, bool loops, float fromN, float toN)
    {
        if (!loops || exit >= 1f) return toN >= exit;
        // A looping state passes the exit time once per loop.
        return Math.Floor(toN - exit) >= 0 && (Math.Floor(toN - exit) != Math.Floor(fromN - exit) || fromN < exit && toN >= exit);
    }

    private bool Holds(AnimatorCondition c)
    {
        int i = _controller!.IndexOfParameter(c.ParameterHash);
        if (i < 0)
        {
            Warn($"Parameter '{c.Parameter}' does not exist.");
            return false;
        }
        // Transitions do not go through Param, so the array sizes are checked here as well.
        if (_bools.Length != _controller.Parameters.Count) ResetParameters();
        var type = _controller.Parameters[i].Type;
        // Every type is compared as a float, a bool or trigger counting as 1 or 0, so If also
        // holds for any non-zero number.
        float v = type switch
        {
            AnimatorControllerParameterType.Float => _floats[i],
            AnimatorControllerParameterType.Int => _ints[i],
            _ => _bools[i] ? 1f : 0f,
        };
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            AnimatorConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    private void EnsureEntered()
    {
        if (_entered || _controller is null) return;
        // Set even when there is no default state; _state then stays null and Advance returns
        // early until Play picks one.
        _entered = true;
        if (_bools.Length != _controller.Parameters.Count) ResetParameters();
        // Every state's clip is bound now, as the object appears, rather than the first time the
        // state is played in the middle of a run. Entering a state takes its rest pose again.
        var states = _controller.States;
        for (int i = 0; i < states.Count; i++) Binding(states[i]);
        if (_controller.DefaultState is { } s)
        {
            // Without a Runtime only the state and its time are set here; the first Advance
            // applies the pose.
            Enter(s, 0f);
            if (Runtime is not null) Sample();
        }
    }

    /// <summary>
    /// Does not pose the object: callers follow with Sample, so the rest pose is captured before
    /// the new clip is applied.
    /// </summary>
    private void Enter(AnimatorState state, float time)
    {
        _state = state;
        _stateTime = time;
        Binding(state)?.CaptureRestPose();
    }

    private void Sample()
    {
        if (_state?.Clip is not { } clip || Binding(_state) is not { } b) return;
        // Time runs on past the end while a state waits for a transition, so Once is treated as
        // ClampForever; here an ended clip does not stop its state.
        b.Apply(ClipBinding.WrapTime(_stateTime, clip.Length, clip.WrapMode == WrapMode.Once ? WrapMode.ClampForever : clip.WrapMode));
    }

    /// <summary>
    /// Null for a state without a clip, which therefore fires no events and leaves the pose as it
    /// is. Two states sharing one clip still get a binding each.
    /// </summary>
    private ClipBinding? Binding(AnimatorState state)
    {
        if (state.Clip is null) return null;
        _bindings ??= [];
        if (!_bindings.TryGetValue(state, out var b))
        {
            b = new ClipBinding(state.Clip, Transform);
            _bindings[state] = b;
        }
        return b;
    }

    private void Warn(string message) => (Runtime?.Log ?? EngineRuntime.FallbackLog).Warning(message);

    protected internal override void OnCloned()
    {
        base.OnCloned();
        // Bindings made for the source's Transform would move the source, so new ones are made on
        // demand.
        _bindings = null;
        // Own copies of the arrays, so that setting a parameter on one object does not change the
        // other. Current values are kept, not reset to defaults.
        _floats = (float[])_floats.Clone();
        _ints = (int[])_ints.Clone();
        _bools = (bool[])_bools.Clone();
    }
}
