using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Desktop.Scripting;

/// <summary>
/// Scripted clicks on interface buttons: the pointer is pressed at the middle of the button on screen,
/// so the click goes through the same hit-testing as the player's; a button that is not on screen
/// is clicked through the event system directly.
/// </summary>
public sealed class EventSystemScriptUi : IScriptUi
{
    public ScriptClickResult Click(EngineRuntime runtime, SceneObject target)
    {
        var events = EventSystem.Get(runtime);
        var rect = target.GetComponent<UIRect>();
        if (rect is not null)
        {
            var r = rect.GetWorldRect();
            var top = events.RaycastTop(r.Center);
            if (top is not null && (top == target || top.Transform.IsChildOf(target.Transform)))
                return ScriptClickResult.Press(r.Center);
        }
        return events.Click(target) ? ScriptClickResult.Clicked : ScriptClickResult.Failed($"'{target.Name}' is not a button that can be clicked");
    }
}
