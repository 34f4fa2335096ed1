using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>
/// Esc (or the gamepad's B / back button) in the main menu presses the close button of what is on
/// top: the open popup or the leaderboards screen, whichever close button the player could reach with
/// the keyboard now. With nothing open it does nothing.
/// </summary>
public sealed class UIBackKey : Behaviour
{
    public const string CloseSuffix = "CloseButton";

    protected override void Update()
    {
        if (World.GetModule<EventSystem>() is not { CancelPressed: true } events) return;
        if (TopCloseButton(events) is { } close) events.Click(close.SceneObject);
    }

    /// <summary>The reachable close button drawn last (the top-most), or none.</summary>
    public UIButton? TopCloseButton(EventSystem events)
    {
        var list = new List<UIDrawEntry>();
        events.BuildDrawList(list);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Graphic.GetComponent<UIButton>() is not { } button) continue;
            if (!button.Name.EndsWith(CloseSuffix, StringComparison.Ordinal) || !events.IsReachable(button)) continue;
            return button;
        }
        return null;
    }
}
