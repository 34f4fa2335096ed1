using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Tests.Engine;

/// <summary>Writes the trigger moments its object receives to a shared log as "receiver moment other".</summary>
public sealed class PhysicsTestRecorder : Behaviour
{
    public List<string> Log { get; set; } = [];

    /// <summary>Runs after an enter was logged (to act inside the callback).</summary>
    public Action<PhysicsTestRecorder, Collider>? OnEnter { get; set; }

    public bool LogStays { get; set; } = true;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Log.Add($"{Name} enter {other.Name}");
        OnEnter?.Invoke(this, other);
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        if (LogStays) Log.Add($"{Name} stay {other.Name}");
    }

    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Name} exit {other.Name}");
}
