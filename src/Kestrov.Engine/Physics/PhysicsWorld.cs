namespace Kestrov.Engine;

/// <summary>Trigger volumes and their enter / stay / exit notifications.</summary>
public sealed class PhysicsWorld
{
    private readonly EngineRuntime _runtime;

    internal PhysicsWorld(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>One physics step: finds overlapping trigger pairs and dispatches their moments.</summary>
    internal void Simulate()
    {
        _ = _runtime;
    }
}
