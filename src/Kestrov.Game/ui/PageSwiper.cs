using System.Collections;
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>
/// The strip of main-menu panels. Dragging moves the strip with the pointer; letting go past
/// <see cref="percentThreshold"/> of the screen width changes panel, otherwise the strip snaps back.
/// Every scroll is a smoothstep move over <see cref="easing"/> seconds that raises <see cref="OnSwipe"/>
/// when it starts and when it ends.
/// </summary>
public sealed class PageSwiper : Behaviour, IDragHandler, IEndDragHandler
{
    public enum SwipeState
    {
        Start = 0,
        End = 1,
    }

    public delegate void PanelSwipeEvent(int activeId, int inactiveId, SwipeState state);

    /// <summary>One stop of the strip: <see cref="panel"/>'s local position is the strip position that shows it.</summary>
    public sealed class Panel
    {
        public int index;
        public Transform? panel;
    }

    public Vector3 panelLocation;
    public float percentThreshold = 0.2f;
    public float gap = 100;
    public int activePanel = 1;
    public int lastActivePanel = 1;
    public float easing = 0.5f;
    public Panel[] panels = [];

    public event PanelSwipeEvent OnSwipe = static (_, _, _) => { };

    private int _moves;
    private bool _dragging;

    /// <summary>True while a scroll or snap-back is running.</summary>
    public bool IsMoving => _moves > 0;

    protected override void Start() => panelLocation = Transform.LocalPosition;

    protected override void LateUpdate()
    {
        // The markers follow the canvas size; a resting strip follows its marker when the window changes.
        if (_moves > 0 || _dragging) return;
        var target = PanelPosition(activePanel);
        if (target is { } p && p != panelLocation)
        {
            panelLocation = p;
            Transform.LocalPosition = p;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        _dragging = true;
        float diff = eventData.PressPosition.X - eventData.Position.X;
        if (diff < 0 && activePanel == panels.Length - 1) return;
        if (diff > 0 && activePanel == 0) return;
        // The pointer moves in screen pixels, the strip in its parent's units.
        Transform.LocalPosition = panelLocation - new Vector3(diff / PixelsPerUnit(), 0, 0);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        float width = Math.Max(1, World.Input.ScreenWidth);
        float p = (eventData.PressPosition.X - eventData.Position.X) / width;
        if (MathF.Abs(p) >= percentThreshold)
        {
            int target = p > 0 ? activePanel - 1 : p < 0 ? activePanel + 1 : activePanel;
            if (target < 0 || target > panels.Length - 1) target = activePanel;
            int previous = activePanel;
            lastActivePanel = activePanel;
            activePanel = target;
            if (PanelPosition(target) is { } location) panelLocation = new Vector3(location.X, 0, location.Z);
            if (target == previous) return;
            StartRoutine(E_SmoothMove(Transform.LocalPosition, panelLocation, easing));
        }
        else
        {
            StartRoutine(E_SmoothMove(Transform.LocalPosition, panelLocation, easing));
        }
    }

    public void ScrollToPanel(int index)
    {
        lastActivePanel = activePanel;
        activePanel = index;
        if (PanelPosition(index) is { } location) panelLocation = new Vector3(location.X, 0, location.Z);
        StartRoutine(E_SmoothMove(Transform.LocalPosition, panelLocation, easing));
    }

    private IEnumerator E_SmoothMove(Vector3 start, Vector3 end, float seconds)
    {
        _moves++;
        try
        {
            OnSwipe(activePanel, lastActivePanel, SwipeState.Start);
            float t = 0;
            while (t <= 1)
            {
                t += Time.DeltaTime / Math.Max(seconds, 1e-4f);
                float k = Math.Clamp(t, 0, 1);
                k = k * k * (3 - 2 * k);
                Transform.LocalPosition = Vector3.Lerp(start, end, k);
                yield return null;
            }
            OnSwipe(activePanel, lastActivePanel, SwipeState.End);
        }
        finally
        {
            _moves--;
        }
    }

    private Vector3? PanelPosition(int index)
    {
        foreach (var p in panels)
            if (p.index == index && p.panel is not null) return p.panel.LocalPosition;
        return null;
    }

    private float PixelsPerUnit()
    {
        var parent = Transform.Parent?.SceneObject.GetComponent<UIRect>();
        float s = parent?.PixelScale.X ?? 1f;
        return s > 1e-4f ? s : 1f;
    }
}
