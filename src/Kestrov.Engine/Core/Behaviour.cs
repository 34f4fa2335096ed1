using System.Collections;
using Kestrov.Engine.Physics;

namespace Kestrov.Engine.Core;

/// <summary>
/// A component with the moments of the frame. In order: <see cref="Awake"/> when its object first
/// becomes active in a running scene (for a loaded scene: for every object before any first frame),
/// <see cref="OnEnable"/>, <see cref="Start"/> at the beginning of the next frame, then every frame
/// <see cref="FixedUpdate"/> per physics step, <see cref="Update"/>, <see cref="LateUpdate"/>;
/// trigger moments after each physics step; <see cref="OnDisable"/> and <see cref="OnDestroy"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Enabled_Registered;
    internal BehaviourMoments Moments;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Runtime is not null && SceneObject.ActiveInHierarchy;

    public GameTime Time => World.Time;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    // --- routines -------------------------------------------------------------------------------

    /// <summary>Starts a routine; its first step runs now, up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator steps) => World.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) World.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Runtime?.Routines.StopAll(this);

    // --- calls by name ---------------------------------------------------------------------------

    /// <summary>Calls this behaviour's parameterless operation <paramref name="methodName"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => World.Routines.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls it after <paramref name="delay"/> and then every <paramref name="repeatRate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0) throw new ArgumentOutOfRangeException(nameof(repeatRate), "a repeating call needs a positive rate");
        World.Routines.Schedule(this, methodName, delay, repeatRate);
    }

    public void CancelInvoke() => Runtime?.Routines.CancelCalls(this, null);

    public void CancelInvoke(string methodName) => Runtime?.Routines.CancelCalls(this, methodName);

    public bool IsInvoking(string methodName) => Runtime?.Routines.IsScheduled(this, methodName) ?? false;

    public bool IsInvoking() => Runtime?.Routines.IsScheduled(this, null) ?? false;

    internal override void ResetForClone()
    {
        Awoken = false;
        Started = false;
        Enabled_Registered = false;
    }
}

[Flags]
internal enum BehaviourMoments
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
