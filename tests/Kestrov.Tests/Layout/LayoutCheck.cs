using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Ui;

namespace Kestrov.Tests.Layout;

/// <summary>
/// What a player could not press on the screen as it stands: a control that is off the window or
/// partly outside it, or whose middle another element covers (a click there would reach that one).
/// Looks at the open popup alone when one is open (the backdrop covers the rest on purpose), else at
/// everything but the menus parked beside the one in view. Controls inside a scrolling list are left
/// out (the list scrolls them into view), and so are parts slid whole off the window. Every control
/// left must also be reachable with the arrow keys from where the keyboard's focus opens.
/// </summary>
internal static class LayoutCheck
{
    private const float Slack = 1f;

    public static List<string> Problems(EngineRuntime runtime, string screen)
    {
        int width = runtime.Input.ScreenWidth, height = runtime.Input.ScreenHeight;
        var events = EventSystem.Get(runtime);
        events.UpdateCanvases();
        var popup = runtime.FindObjectsOfType<UIPopup>().FirstOrDefault(p => p.isShowing && p.SceneObject.ActiveInHierarchy);
        var parked = new List<Transform>();
        if (popup is null && runtime.FindObjectOfType<UIComposer>() is { } composer)
        {
            foreach (var item in composer.items)
                if (item.index != composer.active && item.menu is not null) parked.Add(item.menu.Transform);
        }

        var problems = new List<string>();
        var inView = new List<UISelectable>();
        foreach (var control in runtime.FindObjectsOfType<UISelectable>())
        {
            if (!control.IsActiveAndEnabled || !control.IsInteractable()) continue;
            var t = control.Transform;
            if (popup is not null && !IsUnder(t, popup.Transform)) continue;
            if (parked.Any(p => IsUnder(t, p))) continue;
            if (HasAncestor<UIMask>(t)) continue;
            if (control.GetComponent<UIRect>() is not { } rect) continue;

            var r = rect.GetWorldRect();
            string where = $"{screen} at {width}x{height}: {Path(t)} {r}";
            if (Outside(r, width, height))
            {
                // A part slid out of view (a purchase bar waiting for a choice) is parked whole off
                // the window; a control off the window from a part in view is lost to the player.
                if (t.Parent?.SceneObject.GetComponent<UIRect>() is { } parent && !Outside(parent.GetWorldRect(), width, height))
                    problems.Add($"{where} is off the window");
                continue;
            }
            if (control.Navigation != UINavigationMode.None) inView.Add(control);
            if (r.X < -Slack || r.Y < -Slack || r.XMax > width + Slack || r.YMax > height + Slack)
                problems.Add($"{where} is cut by the window's edge");
            var top = events.RaycastTop(r.Center);
            if (top is null) problems.Add($"{where} takes no click in its middle");
            else if (!IsUnder(top.Transform, t)) problems.Add($"{where} is covered by {Path(top.Transform)}");
        }

        // Every control in view can be reached with the arrow keys from where the focus opens.
        if (events.DefaultSelectable() is { } first)
        {
            var reached = new HashSet<UISelectable> { first };
            var queue = new Queue<UISelectable>([first]);
            while (queue.Count > 0)
            {
                var from = queue.Dequeue();
                foreach (var direction in (ReadOnlySpan<MoveDirection>)[MoveDirection.Left, MoveDirection.Right, MoveDirection.Up, MoveDirection.Down])
                    if (events.FindNeighbour(from, direction) is { } next && reached.Add(next)) queue.Enqueue(next);
            }
            foreach (var control in inView)
                if (!reached.Contains(control))
                    problems.Add($"{screen} at {width}x{height}: {Path(control.Transform)} cannot be reached with the arrow keys from {Path(first.Transform)}");
        }
        else if (inView.Count > 0)
        {
            problems.Add($"{screen} at {width}x{height}: the keyboard has nowhere to start");
        }
        return problems;
    }

    private static bool Outside(LayoutRect r, int width, int height) =>
        r.XMax < -Slack || r.YMax < -Slack || r.X > width + Slack || r.Y > height + Slack;

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static bool HasAncestor<T>(Transform t) where T : class
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.SceneObject.GetComponent<T>() is not null) return true;
        return false;
    }

    private static string Path(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p is not null && names.Count < 3; p = p.Parent) names.Add(p.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
