using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;

namespace Kestrov.Engine.UI;

/// <summary>
/// Something the player can press and reach with the keyboard or gamepad (buttons, toggles). It tints
/// its <see cref="TargetGraphic"/> by state, follows the pointer's enter/exit/down/up, and can become
/// the <see cref="EventSystem"/>'s selected object. It is interactable only while
/// <see cref="Interactable"/> is set and every <see cref="CanvasGroup"/> above allows it.
/// </summary>
public abstract class UISelectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _hovered;
    private bool _pressed;
    private float _flashPressed;
    private bool _tintInitialised;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the graphic on the same object when not set.</summary>
    public UIGraphic? TargetGraphic { get; set; }

    public UIColorBlock Colors { get; set; } = UIColorBlock.Default;

    public UINavigationMode Navigation { get; set; } = UINavigationMode.Automatic;

    /// <summary>Where the keyboard and gamepad focus goes first when this button's screen or popup opens.</summary>
    public bool SelectFirst { get; set; }

    public UISelectable? SelectOnUp { get; set; }

    public UISelectable? SelectOnDown { get; set; }

    public UISelectable? SelectOnLeft { get; set; }

    public UISelectable? SelectOnRight { get; set; }

    /// <summary>The state the tint follows now.</summary>
    public UISelectionState State
    {
        get
        {
            if (!IsInteractable()) return UISelectionState.Disabled;
            if ((_pressed && _hovered) || _flashPressed > 0) return UISelectionState.Pressed;
            if (Runtime?.GetModule<EventSystem>() is { } es && es.CurrentSelected == SceneObject && es.NavigationHighlightVisible) return UISelectionState.Selected;
            if (_hovered) return UISelectionState.Highlighted;
            return UISelectionState.Normal;
        }
    }

    /// <summary>Interactable and not locked by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        if (Runtime is null) return true;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Makes this the selected object of the event system.</summary>
    public void Select()
    {
        if (Runtime is { } rt) EventSystem.Get(rt).SetSelectedGameObject(SceneObject);
    }

    /// <summary>The neighbour set for a direction (explicit mode), or null.</summary>
    public UISelectable? ExplicitNeighbour(MoveDirection dir) => Navigation != UINavigationMode.Explicit ? null : dir switch
    {
        MoveDirection.Up => SelectOnUp,
        MoveDirection.Down => SelectOnDown,
        MoveDirection.Left => SelectOnLeft,
        _ => SelectOnRight,
    };

    /// <summary>Shows the pressed state briefly (a press from the keyboard or a script).</summary>
    protected void FlashPressed() => _flashPressed = MathF.Max(_flashPressed, 0.1f);

    protected internal override void OnEnable()
    {
        EventSystem.Get(World).RegisterSelectable(this);
        _tintInitialised = false;
        UpdateTint(0f);
    }

    protected internal override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        _flashPressed = 0;
        Runtime?.GetModule<EventSystem>()?.UnregisterSelectable(this);
        if (Graphic() is { } g) g.TransitionTint = Colors.Normal;
    }

    protected internal override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_flashPressed > 0) _flashPressed -= dt;
        UpdateTint(dt);
    }

    private UIGraphic? Graphic() => TargetGraphic ?? GetComponent<UIGraphic>();

    private void UpdateTint(float dt)
    {
        var g = Graphic();
        if (g is null) return;
        var target = Colors.For(State);
        if (!_tintInitialised || Colors.FadeDuration <= 0)
        {
            g.TransitionTint = target;
            _tintInitialised = true;
            return;
        }
        g.TransitionTint = Color.Lerp(g.TransitionTint, target, dt / Colors.FadeDuration);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable()) _pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;

    public virtual void OnSelect(EventSystem eventSystem)
    {
    }

    public virtual void OnDeselect(EventSystem eventSystem)
    {
    }

    /// <summary>The centre of this selectable on the screen (pixels, top-left origin).</summary>
    internal Vector2 ScreenCenter() => GetComponent<UIRect>()?.GetWorldRect().Center ?? Vector2.Zero;
}
