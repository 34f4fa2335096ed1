namespace Kestrov.Engine.Core;

/// <summary>
/// An engine facility with its own per-frame work (the interface's event system, audio, ...).
/// Modules run in the order they were added.
/// </summary>
public interface IRuntimeModule
{
    /// <summary>After input, before any component's moment of the frame.</summary>
    void EarlyUpdate(EngineRuntime runtime) { }

    /// <summary>After the destruction queue, just before the frame is drawn.</summary>
    void LateFrame(EngineRuntime runtime) { }
}
