using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;

namespace Kestrov.Engine.UI;

/// <summary>
/// The interface's input: each frame (early, after input) it lays out the canvases, finds the graphic
/// under the pointer (top-most canvas and hierarchy position first, through canvas groups that do not
/// block and inside masks) and delivers enter/exit, down/up, click, drag and wheel events to the
/// nearest handler up the hierarchy; it keeps the selected object and moves it with the arrows, the
/// D-pad or the stick, and presses it with Enter or the gamepad's A. Esc / the gamepad's back button
/// is reported in <see cref="CancelPressed"/> for the game to act on. One per runtime:
/// <see cref="Get(EngineRuntime)"/>.
/// </summary>
public sealed class EventSystem : IRuntimeModule
{
    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<UISelectable> _selectables = [];
    private readonly List<UIDrawEntry> _entries = [];
    // DefaultSelectable walks its own list: the hit tests it makes rebuild _entries.
    private readonly List<UIDrawEntry> _navigationEntries = [];
    private readonly List<UIRaycastResult> _hits = [];
    private readonly List<SceneObject> _hovered = [];
    private readonly List<SceneObject> _newHovered = [];
    private readonly List<SceneObject> _wasHovered = [];
    private readonly PointerEventData _pointer = new();
    private int _registrations;
    private MoveDirection? _heldDirection;
    private float _repeatTimer;
    private SceneObject? _selected;
    private bool _autoSelected;
    // Selections a popup covered, the latest last: the focus goes back to them when it closes.
    private readonly List<UISelectable> _covered = [];
    private const int MaxCovered = 8;

    private EventSystem(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The runtime's event system, added on first use.</summary>
    public static EventSystem Get(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetModule<EventSystem>() ?? runtime.AddModule(new EventSystem(runtime));
    }

    /// <summary>Text metrics for <see cref="UIText"/> layout; the window sets its font's metrics here.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = HeadlessTextMeasurer.Instance;

    /// <summary>How far (pixels) a press must move before it becomes a drag.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>Seconds a held direction waits before it repeats, then the seconds between repeats.</summary>
    public float RepeatDelay { get; set; } = 0.45f;

    public float RepeatInterval { get; set; } = 0.12f;

    /// <summary>Pointer events are processed (switch off while a script drives the interface).</summary>
    public bool ProcessPointer { get; set; } = true;

    /// <summary>Arrows, stick, Enter and Esc move and press the selection.</summary>
    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>
    /// Arrows and the stick move the selection. A screen where those keys do something else (steering
    /// during a run) switches this off; Enter and Esc keep working.
    /// </summary>
    public bool MoveSelectionWithDirections { get; set; } = true;

    /// <summary>
    /// The selection never rests on something the player cannot see or press (see <see cref="KeepFocus"/>).
    /// </summary>
    public bool KeepFocusOnScreen { get; set; } = true;

    /// <summary>
    /// How long a confirm pressed while the focus is between screens (its screen covered, the next
    /// one's first focus not yet pressable) waits for that first focus, in real seconds.
    /// </summary>
    public const double FocusTransitSeconds = 0.5;

    private double _focusLostAt = double.NegativeInfinity;
    private double _submitPendingAt = double.NegativeInfinity;
    private bool _pendingSubmitArrived;

    /// <summary>The object selected when navigation starts with nothing selected.</summary>
    public SceneObject? FirstSelected { get; set; }

    /// <summary>The selected object (for keyboard and gamepad), or null.</summary>
    public SceneObject? CurrentSelected => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>The last input was keyboard or gamepad navigation: the selection should be shown.</summary>
    public bool NavigationHighlightVisible { get; private set; }

    /// <summary>Esc or the gamepad's back button went down this frame.</summary>
    public bool CancelPressed { get; private set; }

    /// <summary>Raised in the frame Esc or the gamepad's back button goes down.</summary>
    public event Action? Cancel;

    /// <summary>The pointer as last processed.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>The top-most object under the pointer at the last frame, or null.</summary>
    public SceneObject? HoveredObject => _hovered.Count > 0 ? _hovered[0] : null;

    /// <summary>Overlay root canvases in draw order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _sorted;
        }
    }

    // --- registration ----------------------------------------------------------------------------

    internal void RegisterCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.RegistrationIndex = _registrations++;
        _canvases.Add(c);
    }

    internal void UnregisterCanvas(Canvas c)
    {
        _canvases.Remove(c);
    }

    internal void RegisterSelectable(UISelectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void UnregisterSelectable(UISelectable s) => _selectables.Remove(s);

    private void SortCanvases()
    {
        // Sort orders can change at any time; re-sort every call (there are few canvases).
        _sorted.Clear();
        foreach (var c in _canvases)
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay && c.IsRootCanvas) _sorted.Add(c);
        _sorted.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegistrationIndex.CompareTo(b.RegistrationIndex));
    }

    // --- layout and draw list --------------------------------------------------------------------

    /// <summary>Fits every canvas to the screen size in <see cref="InputState"/>, runs the layout groups and places every rectangle.</summary>
    public void UpdateCanvases()
    {
        int w = _runtime.Input.ScreenWidth, h = _runtime.Input.ScreenHeight;
        SortCanvases();
        foreach (var c in _sorted)
        {
            c.UpdateLayout(w, h);
            LayoutBranch(c.Transform);
        }
    }

    private void LayoutBranch(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        obj.GetComponent<UIRect>()?.Sync();
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) LayoutBranch(children[i]);
        if (obj.GetComponent<UILayoutGroup>() is { IsActiveAndEnabled: true } group)
        {
            group.Arrange();
            for (int i = 0; i < children.Count; i++) SyncBranch(children[i]);
        }
        if (obj.GetComponent<UIGridLayout>() is { IsActiveAndEnabled: true } grid)
        {
            grid.Arrange();
            for (int i = 0; i < children.Count; i++) SyncBranch(children[i]);
        }
    }

    private static void SyncBranch(Transform t)
    {
        if (!t.SceneObject.ActiveSelf) return;
        t.SceneObject.GetComponent<UIRect>()?.Sync();
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) SyncBranch(children[i]);
    }

    /// <summary>Every graphic to draw, in draw order (canvases by sort order, then hierarchy order).</summary>
    public void BuildDrawList(List<UIDrawEntry> into)
    {
        into.Clear();
        SortCanvases();
        foreach (var c in _sorted) Collect(c, c.Transform, 1f, true, true, null, into);
    }

    private static void Collect(Canvas canvas, Transform t, float alpha, bool blocks, bool interactable, LayoutRect? clip, List<UIDrawEntry> into)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.GetComponent<CanvasGroup>() is { } g)
        {
            if (g.IgnoreParentGroups)
            {
                alpha = g.Alpha;
                blocks = g.BlocksRaycasts;
                interactable = g.Interactable;
            }
            else
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
                interactable &= g.Interactable;
            }
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIGraphic gr && !gr.IsDestroyed && gr.Enabled) into.Add(new UIDrawEntry(gr, canvas, alpha, blocks, interactable, clip));
        if (obj.GetComponent<UIMask>() is { Enabled: true } && obj.GetComponent<UIRect>() is { } rect)
        {
            var r = rect.GetWorldRect();
            clip = clip is { } outer ? LayoutRect.Intersect(outer, r) : r;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(canvas, children[i], alpha, blocks, interactable, clip, into);
    }

    // --- raycasting ------------------------------------------------------------------------------

    /// <summary>Every raycast target under a screen point (pixels, top-left origin), top-most first.</summary>
    public void Raycast(Vector2 screenPoint, List<UIRaycastResult> results)
    {
        results.Clear();
        BuildDrawList(_entries);
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            var g = e.Graphic;
            if (!g.RaycastTarget || !e.BlocksRaycasts) continue;
            if (e.Clip is { } clip && !clip.Contains(screenPoint)) continue;
            if (!g.Raycast(screenPoint)) continue;
            results.Add(new UIRaycastResult(g.SceneObject, g, e.Canvas, results.Count));
        }
    }

    /// <summary>The top-most raycast target's object under a screen point, or null.</summary>
    public SceneObject? RaycastTop(Vector2 screenPoint)
    {
        Raycast(screenPoint, _hits);
        return _hits.Count > 0 ? _hits[0].Object : null;
    }

    /// <summary>The pointer is over a raycast target (so a press there belongs to the interface).</summary>
    public bool IsPointerOverGameObject() => RaycastTop(_runtime.Input.PointerPosition) is not null;

    // --- the frame -------------------------------------------------------------------------------

    void IRuntimeModule.EarlyUpdate(EngineRuntime runtime)
    {
        UpdateCanvases();
        CancelPressed = false;
        if (ProcessPointer) ProcessPointerInput();
        if (SendNavigationEvents) ProcessNavigation();
    }

    void IRuntimeModule.LateFrame(EngineRuntime runtime) => UpdateCanvases();

    private void ProcessPointerInput()
    {
        var input = _runtime.Input;
        var pos = input.PointerPosition;
        var current = RaycastTop(pos);
        _pointer.Delta = pos - _pointer.Position;
        _pointer.Position = pos;
        _pointer.PointerCurrent = current;
        if (_pointer.Delta != Vector2.Zero || input.GetMouseButtonDown(0)) NavigationHighlightVisible = false;

        UpdateHover(current);

        if (input.GetMouseButtonDown(0)) Press(current);
        if (_pointer.IsPressed) MoveWhilePressed();
        if (input.GetMouseButtonUp(0) && _pointer.IsPressed) Release(current);

        if (input.ScrollDelta != 0 && current is not null)
        {
            _pointer.ScrollDelta = new Vector2(0, input.ScrollDelta);
            Send<IScrollHandler>(FindHandler<IScrollHandler>(current), static (h, d) => h.OnScroll(d));
            _pointer.ScrollDelta = Vector2.Zero;
        }
    }

    private void UpdateHover(SceneObject? current)
    {
        _newHovered.Clear();
        for (var t = current?.Transform; t is not null; t = t.Parent) _newHovered.Add(t.SceneObject);
        // Looked at every frame while the pointer rests on something: a kept list, not a new copy.
        _wasHovered.Clear();
        _wasHovered.AddRange(_hovered);
        foreach (var o in _wasHovered)
            if (!_newHovered.Contains(o) && !o.IsDestroyed) SendOn<IPointerExitHandler>(o, static (h, d) => h.OnPointerExit(d));
        _wasHovered.Clear();
        for (int i = _newHovered.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(_newHovered[i])) SendOn<IPointerEnterHandler>(_newHovered[i], static (h, d) => h.OnPointerEnter(d));
        _hovered.Clear();
        _hovered.AddRange(_newHovered);
    }

    private void Press(SceneObject? current)
    {
        _submitPendingAt = double.NegativeInfinity;
        _pointer.IsPressed = true;
        _pointer.Button = 0;
        _pointer.PressPosition = _pointer.Position;
        _pointer.Delta = Vector2.Zero;
        _pointer.Dragging = false;
        _pointer.EligibleForClick = true;

        var down = FindHandler<IPointerDownHandler>(current);
        var click = FindHandler<IPointerClickHandler>(current);
        _pointer.PointerClick = click;
        _pointer.PointerPress = down ?? click;
        _pointer.PointerDrag = FindHandler<IDragHandler>(current);

        // Pressing selects the selectable under the pointer, or clears the selection.
        var selectable = FindComponentUp<UISelectable>(current);
        SetSelectedGameObject(selectable is not null && selectable.IsInteractable() ? selectable.SceneObject : null);

        Send<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d));
    }

    private void MoveWhilePressed()
    {
        if (_pointer.PointerDrag is { } drag && !_pointer.Dragging &&
            Vector2.Distance(_pointer.Position, _pointer.PressPosition) >= PixelDragThreshold)
        {
            _pointer.Dragging = true;
            if (FindHandler<IBeginDragHandler>(drag) == drag) SendOn<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d));
            // Dragging something else than what was pressed cancels the press and its click.
            if (_pointer.PointerPress is { } press && press != drag)
            {
                SendOn<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
                _pointer.PointerPress = null;
                _pointer.EligibleForClick = false;
            }
        }
        if (_pointer.Dragging && _pointer.PointerDrag is { } dragging && _pointer.Delta != Vector2.Zero)
            SendOn<IDragHandler>(dragging, static (h, d) => h.OnDrag(d));
    }

    private void Release(SceneObject? current)
    {
        if (_pointer.PointerPress is { } press) SendOn<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        var click = FindHandler<IPointerClickHandler>(current);
        if (_pointer.EligibleForClick && click is not null && click == _pointer.PointerClick)
            SendOn<IPointerClickHandler>(click, static (h, d) => h.OnPointerClick(d));
        if (_pointer.Dragging && _pointer.PointerDrag is { } drag && FindHandler<IEndDragHandler>(drag) == drag)
            SendOn<IEndDragHandler>(drag, static (h, d) => h.OnEndDrag(d));
        _pointer.IsPressed = false;
        _pointer.Dragging = false;
        _pointer.EligibleForClick = false;
        _pointer.PointerPress = null;
        _pointer.PointerClick = null;
        _pointer.PointerDrag = null;
    }

    // --- selection and navigation ----------------------------------------------------------------

    /// <summary>Makes <paramref name="obj"/> the selected object (null clears it), telling the old and new one.</summary>
    public void SetSelectedGameObject(SceneObject? obj)
    {
        if (obj is { IsDestroyed: true }) obj = null;
        _autoSelected = false;
        if (obj == CurrentSelected) return;
        var old = CurrentSelected;
        _selected = obj;
        if (old is not null) SendOn<IDeselectHandler>(old, es => h => h.OnDeselect(es));
        if (obj is not null) SendOn<ISelectHandler>(obj, es => h => h.OnSelect(es));
    }

    /// <summary>Moves the selection one step as an arrow key would; true when it moved.</summary>
    public bool Move(MoveDirection direction)
    {
        bool wasShown = NavigationHighlightVisible;
        NavigationHighlightVisible = true;
        var current = CurrentSelectable();
        if (current is null || !IsReachable(current))
        {
            var first = DefaultSelectable();
            Select(first, automatic: false);
            return first is not null;
        }
        // The first press after the mouse shows where the focus is before it moves it.
        if (!wasShown && KeepFocusOnScreen) return true;
        // A list scrolled away from the focused item goes on scrolling, or brings the item back.
        if (ScrollListOf(current) is { } scrolled && !scrolled.Shows(current.GetComponent<UIRect>()!))
        {
            if (scrolled.ScrollPage(direction)) return true;
            bool along = direction is MoveDirection.Up or MoveDirection.Down ? scrolled.Vertical : scrolled.Horizontal;
            if (along) return false; // at the end of the list
            scrolled.ScrollIntoView(current.GetComponent<UIRect>()!);
            return true;
        }
        var next = FindNeighbour(current, direction);
        if (next is null)
        {
            // At the last item the keys reach, a list still shows what lies further on (locked entries).
            return ScrollListOf(current) is { } list && list.ScrollPage(direction);
        }
        Select(next, automatic: false);
        return true;
    }

    /// <summary>A key of the game's own moved through the screens (a menu switch): the focus shows.</summary>
    public void ShowNavigationHighlight() => NavigationHighlightVisible = true;

    /// <summary>Presses the selected object as Enter would; true when something took it.</summary>
    public bool Submit()
    {
        NavigationHighlightVisible = true;
        var sel = CurrentSelected;
        if (sel is null || !sel.ActiveInHierarchy) return false;
        // An item of a list scrolled out of sight is brought back into view first, not pressed unseen.
        if (sel.GetComponent<UISelectable>() is { } selectable && ScrollListOf(selectable) is { } list &&
            sel.GetComponent<UIRect>() is { } rect && !list.Shows(rect))
        {
            list.ScrollIntoView(rect);
            return true;
        }
        return SendOn<ISubmitHandler>(sel, es => h => h.OnSubmit(es));
    }

    /// <summary>Clicks a button (or any click handler) on this object as a pointer would; false (and a warning) when it cannot be clicked.</summary>
    public bool Click(SceneObject buttonObject)
    {
        ArgumentNullException.ThrowIfNull(buttonObject);
        if (buttonObject.IsDestroyed || !buttonObject.ActiveInHierarchy)
        {
            _runtime.Log.Warning($"Cannot click '{buttonObject.Name}': it is not active");
            return false;
        }
        if (buttonObject.GetComponent<UISelectable>() is { } s && (!s.IsActiveAndEnabled || !s.IsInteractable()))
        {
            _runtime.Log.Warning($"Cannot click '{buttonObject.Name}': it is not interactable");
            return false;
        }
        var data = new PointerEventData
        {
            Button = 0,
            EligibleForClick = true,
            PointerPress = buttonObject,
            PointerClick = buttonObject,
            PointerCurrent = buttonObject,
        };
        if (buttonObject.GetComponent<UIRect>() is { } r)
        {
            data.Position = r.GetWorldRect().Center;
            data.PressPosition = data.Position;
        }
        bool any = false;
        foreach (var c in buttonObject.Components)
        {
            if (c is not IPointerClickHandler h || !IsLive(c)) continue;
            any = true;
            Guard(() => h.OnPointerClick(data));
        }
        if (!any) _runtime.Log.Warning($"Cannot click '{buttonObject.Name}': it has no button");
        return any;
    }

    private void ProcessNavigation()
    {
        var input = _runtime.Input;
        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.JoystickButton1) || input.GetKeyDown(KeyCode.JoystickBack))
        {
            CancelPressed = true;
            if (CurrentSelected is { ActiveInHierarchy: true } sel) SendOn<ICancelHandler>(sel, es => h => h.OnCancel(es));
            try
            {
                Cancel?.Invoke();
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e);
            }
        }

        if (KeepFocusOnScreen && MoveSelectionWithDirections) KeepFocus();

        bool confirm = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.JoystickButton0);
        double now = _runtime.Time.UnscaledTime;
        if (confirm)
        {
            // Between two screens (a popup on its way in over the focus) nothing can take the key:
            // it is kept for the screen's first focus when that arrives soon after.
            bool inTransit = CurrentSelected is null && now - _focusLostAt <= FocusTransitSeconds;
            Submit();
            _submitPendingAt = inTransit ? now : double.NegativeInfinity;
        }
        else if (_pendingSubmitArrived)
        {
            Submit();
        }
        _pendingSubmitArrived = false;

        var dir = MoveSelectionWithDirections ? HeldDirection(input) : null;
        if (dir is null)
        {
            _heldDirection = null;
            return;
        }
        if (dir != _heldDirection)
        {
            _heldDirection = dir;
            _repeatTimer = RepeatDelay;
            Move(dir.Value);
            return;
        }
        _repeatTimer -= _runtime.Time.UnscaledDeltaTime;
        if (_repeatTimer <= 0)
        {
            _repeatTimer = RepeatInterval;
            Move(dir.Value);
        }
    }

    private static MoveDirection? HeldDirection(InputState input)
    {
        float h = 0, v = 0;
        if (input.GetKey(KeyCode.LeftArrow) || input.GetKey(KeyCode.A) || input.GetKey(KeyCode.JoystickDpadLeft)) h -= 1;
        if (input.GetKey(KeyCode.RightArrow) || input.GetKey(KeyCode.D) || input.GetKey(KeyCode.JoystickDpadRight)) h += 1;
        if (input.GetKey(KeyCode.UpArrow) || input.GetKey(KeyCode.W) || input.GetKey(KeyCode.JoystickDpadUp)) v += 1;
        if (input.GetKey(KeyCode.DownArrow) || input.GetKey(KeyCode.S) || input.GetKey(KeyCode.JoystickDpadDown)) v -= 1;
        if (h == 0 && v == 0)
        {
            var s = input.GamepadStick;
            if (MathF.Abs(s.X) >= 0.5f || MathF.Abs(s.Y) >= 0.5f)
            {
                if (MathF.Abs(s.X) > MathF.Abs(s.Y)) h = MathF.Sign(s.X);
                else v = MathF.Sign(s.Y);
            }
        }
        if (h == 0 && v == 0) return null;
        if (MathF.Abs(h) >= MathF.Abs(v)) return h < 0 ? MoveDirection.Left : MoveDirection.Right;
        return v > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    private UISelectable? CurrentSelectable()
    {
        var sel = CurrentSelected;
        if (sel is null || !sel.ActiveInHierarchy) return null;
        var s = sel.GetComponent<UISelectable>();
        return s is not null && s.IsActiveAndEnabled ? s : null;
    }

    /// <summary>
    /// Keeps the selection on something the player can see and press: when the selected object leaves
    /// the screen, goes inactive or disappears under a popup, the selection moves to the screen's first
    /// focus (or back to what it was before the popup that covered it). A selection made for the player
    /// gives way to a first focus that becomes pressable later (a popup's button enabled after its
    /// opening animation). Runs every frame before the keys are read.
    /// </summary>
    public void KeepFocus()
    {
        Snapshot();
        var current = CurrentSelectable();
        if (current is not null && IsNavigable(current))
        {
            if (!_autoSelected || current.SelectFirst) return;
            var better = DefaultSelectable();
            if (better is not null && better.SelectFirst) Select(better, automatic: true);
            return;
        }
        if (current is not null && IsCovered(current))
        {
            _covered.Remove(current);
            _covered.Add(current);
            if (_covered.Count > MaxCovered) _covered.RemoveAt(0);
        }
        for (int i = _covered.Count - 1; i >= 0; i--)
        {
            var earlier = _covered[i];
            if (earlier.IsDestroyed || !earlier.IsActiveAndEnabled || !IsOnScreen(earlier))
            {
                _covered.RemoveAt(i);
                continue;
            }
            if (!IsNavigable(earlier)) continue;
            _covered.RemoveRange(i, _covered.Count - i);
            // The player's own choice comes back as it was: no first focus takes over from it.
            Select(earlier, automatic: false);
            return;
        }
        var first = DefaultSelectable();
        Select(first, automatic: true);
        double now = _runtime.Time.UnscaledTime;
        if (first is null)
        {
            if (current is not null) _focusLostAt = now;
        }
        else if (now - _submitPendingAt <= FocusTransitSeconds)
        {
            _submitPendingAt = double.NegativeInfinity;
            _pendingSubmitArrived = true;
        }
    }

    /// <summary>
    /// A new screen has come into view: the focus goes to its first focus (at the next frame, or at
    /// once through <see cref="KeepFocus"/>), wherever it was before.
    /// </summary>
    public void ResetFocus()
    {
        _covered.Clear();
        SetSelectedGameObject(null);
    }

    private void Select(UISelectable? s, bool automatic)
    {
        SetSelectedGameObject(s?.SceneObject);
        _autoSelected = automatic && s is not null;
        if (s is not null) ScrollIntoView(s);
    }

    /// <summary>
    /// The selectable the keyboard would reach first now: a reachable one marked
    /// <see cref="UISelectable.SelectFirst"/> (the one drawn on top when several are), else
    /// <see cref="FirstSelected"/>, else the first reachable one of the top-most canvas that has one.
    /// </summary>
    public UISelectable? DefaultSelectable()
    {
        Snapshot();
        UISelectable? marked = null;
        foreach (var e in _navigationEntries)
            if (e.Graphic.GetComponent<UISelectable>() is { SelectFirst: true } m && IsNavigable(m)) marked = m;
        if (marked is not null) return marked;
        if (FirstSelected?.GetComponent<UISelectable>() is { } f && IsNavigable(f)) return f;
        for (int ci = _sorted.Count - 1; ci >= 0; ci--)
        {
            foreach (var e in _navigationEntries)
            {
                if (e.Canvas != _sorted[ci]) continue;
                if (e.Graphic.GetComponentInParent<UISelectable>() is { } s && IsNavigable(s)) return s;
            }
        }
        return null;
    }

    /// <summary>The selectable reached from <paramref name="from"/> in a direction: its explicit neighbour, or the nearest one that way.</summary>
    public UISelectable? FindNeighbour(UISelectable from, MoveDirection direction)
    {
        Snapshot();
        if (from.ExplicitNeighbour(direction) is { } n)
            return IsNavigable(n) ? n : null;
        if (from.Navigation == UINavigationMode.None) return null;
        var origin = from.ScreenCenter();
        var dir = direction switch
        {
            MoveDirection.Left => new Vector2(-1, 0),
            MoveDirection.Right => new Vector2(1, 0),
            MoveDirection.Up => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        // The nearest one that way, edge to edge, a step sideways (out of line with this one's edges)
        // counting four steps ahead; between two equally near, the one whose centre is more in line.
        var fromRect = from.GetComponent<UIRect>()?.GetWorldRect() ?? new LayoutRect(origin, Vector2.Zero);
        bool horizontal = direction is MoveDirection.Left or MoveDirection.Right;
        UISelectable? best = null;
        float bestCost = float.PositiveInfinity;
        foreach (var s in _selectables.ToArray())
        {
            if (s == from || !IsNavigable(s)) continue;
            var v = s.ScreenCenter() - origin;
            var r = s.GetComponent<UIRect>()!.GetWorldRect();
            // Its centre lies past this one's edge that way: a button beside this one is not above it.
            bool past = direction switch
            {
                MoveDirection.Right => r.Center.X > fromRect.XMax,
                MoveDirection.Left => r.Center.X < fromRect.X,
                MoveDirection.Down => r.Center.Y > fromRect.YMax,
                _ => r.Center.Y < fromRect.Y,
            };
            if (!past) continue;
            float ahead = MathF.Max(0, direction switch
            {
                MoveDirection.Right => r.X - fromRect.XMax,
                MoveDirection.Left => fromRect.X - r.XMax,
                MoveDirection.Down => r.Y - fromRect.YMax,
                _ => fromRect.Y - r.YMax,
            });
            float aside = horizontal
                ? MathF.Max(0, MathF.Max(fromRect.Y, r.Y) - MathF.Min(fromRect.YMax, r.YMax))
                : MathF.Max(0, MathF.Max(fromRect.X, r.X) - MathF.Min(fromRect.XMax, r.XMax));
            float cost = ahead + 4 * aside + 0.01f * MathF.Abs(horizontal ? v.Y : v.X);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = s;
            }
        }
        return best;
    }

    /// <summary>
    /// The player can reach <paramref name="s"/> with the keyboard now: it is active and interactable,
    /// its centre is on the screen, and nothing else is drawn over it there (a popup's backdrop covers
    /// the menus). An item of a scrolling list counts while its list is reachable, wherever it has
    /// scrolled to: selecting it scrolls it into view.
    /// </summary>
    public bool IsReachable(UISelectable s)
    {
        Snapshot();
        return IsNavigable(s);
    }

    private bool IsNavigable(UISelectable s)
    {
        if (s.IsDestroyed || !s.IsActiveAndEnabled || !s.IsInteractable() || s.Navigation == UINavigationMode.None) return false;
        var rect = s.GetComponent<UIRect>();
        if (rect is null || rect.Canvas is not { } canvas || !_sorted.Contains(canvas)) return false;
        if (ScrollListOf(s) is { } list)
        {
            // Inside a list: the list must be reachable, the item only not covered by anything outside it.
            var view = (list.Viewport ?? list.GetComponent<UIRect>())!;
            if (!IsOnScreen(view) || !IsTopAt(view, view.GetWorldRect().Center)) return false;
            return true;
        }
        return IsOnScreen(rect) && IsTopAt(rect, rect.GetWorldRect().Center);
    }

    /// <summary>Still there and on the screen, but something else is drawn over it.</summary>
    private bool IsCovered(UISelectable s) =>
        s.IsActiveAndEnabled && s.GetComponent<UIRect>() is { } rect && IsOnScreen(rect) && !IsTopAt(rect, rect.GetWorldRect().Center);

    private bool IsOnScreen(UISelectable s) => s.GetComponent<UIRect>() is { } r && IsOnScreen(r);

    private bool IsOnScreen(UIRect rect)
    {
        var c = rect.GetWorldRect().Center;
        var canvas = rect.Canvas;
        float w = canvas?.ScreenWidth ?? _runtime.Input.ScreenWidth, h = canvas?.ScreenHeight ?? _runtime.Input.ScreenHeight;
        return c.X >= 0 && c.X <= w && c.Y >= 0 && c.Y <= h;
    }

    /// <summary>The top-most raycast target at a point (in the navigation's snapshot) belongs to <paramref name="rect"/>'s object.</summary>
    private bool IsTopAt(UIRect rect, Vector2 point)
    {
        for (int i = _navigationEntries.Count - 1; i >= 0; i--)
        {
            var e = _navigationEntries[i];
            var g = e.Graphic;
            if (!g.RaycastTarget || !e.BlocksRaycasts) continue;
            if (e.Clip is { } clip && !clip.Contains(point)) continue;
            if (!g.Raycast(point)) continue;
            return g.SceneObject.Transform.IsChildOf(rect.Transform);
        }
        return false;
    }

    /// <summary>The scrolling list whose content holds <paramref name="s"/>, if any.</summary>
    private static UIScrollRect? ScrollListOf(UISelectable s)
    {
        for (var t = s.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<UIScrollRect>() is { IsActiveAndEnabled: true, Content: { } content } list && s.Transform.IsChildOf(content.Transform))
                return list;
        return null;
    }

    private static void ScrollIntoView(UISelectable s)
    {
        if (ScrollListOf(s) is { } list && s.GetComponent<UIRect>() is { } rect) list.ScrollIntoView(rect);
    }

    /// <summary>The draw list the navigation tests against, taken afresh for each question.</summary>
    private void Snapshot() => BuildDrawList(_navigationEntries);

    // --- delivery --------------------------------------------------------------------------------

    /// <summary>The nearest object at or above <paramref name="obj"/> with a live component of type <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? obj) where T : class
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is T && IsLive(c)) return t.SceneObject;
        return null;
    }

    private static T? FindComponentUp<T>(SceneObject? obj) where T : Component
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is T typed && IsLive(c)) return typed;
        return null;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private void Send<T>(SceneObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target is not null) SendOn(target, call);
    }

    private bool SendOn<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        bool any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T h || !IsLive(c)) continue;
            any = true;
            Guard(() => call(h, _pointer));
        }
        return any;
    }

    private bool SendOn<T>(SceneObject target, Func<EventSystem, Action<T>> call) where T : class
    {
        bool any = false;
        var action = call(this);
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T h || !IsLive(c)) continue;
            any = true;
            Guard(() => action(h));
        }
        return any;
    }

    private void Guard(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e);
        }
    }
}
