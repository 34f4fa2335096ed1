using Kestrov.Engine.Core;

namespace Kestrov.Desktop.Scripting;

/// <summary>
/// How a script's "click NAME" reaches the interface. The interface's event system clicks a button
/// object directly; until one is plugged in, <see cref="PointerScriptUi"/> presses the pointer where
/// a window layer says the object is.
/// </summary>
public interface IScriptUi
{
    /// <summary>Clicks the button on <paramref name="target"/> (an active object found by name).</summary>
    ScriptClickResult Click(EngineRuntime runtime, SceneObject target);
}
