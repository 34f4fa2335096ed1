using Kestrov.Engine.Core;

namespace Kestrov.Desktop.Scripting;

/// <summary>
/// Clicks by pressing the pointer where one of the window's layers drew the object; reports
/// "no UI yet" when none of them knows.
/// </summary>
public sealed class PointerScriptUi(IEnumerable<IWindowLayer> layers) : IScriptUi
{
    public ScriptClickResult Click(EngineRuntime runtime, SceneObject target)
    {
        foreach (var layer in layers)
            if (layer is IScreenLocator locator && locator.ScreenPointOf(target) is { } point)
                return ScriptClickResult.Press(point);
        return ScriptClickResult.Failed($"no UI yet: no window layer knows where '{target.Name}' is on screen");
    }
}
