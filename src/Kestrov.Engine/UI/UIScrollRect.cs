using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Engine.UI;

/// <summary>
/// A scrolling list: dragging inside it or turning the wheel over it moves <see cref="Content"/> (a
/// child of <see cref="Viewport"/>) vertically and/or horizontally, kept inside the viewport, with
/// inertia after a flick. Put a <see cref="UIMask"/> on the viewport to clip the content, and a
/// raycast-target image on it so that drags between the items are caught.
/// </summary>
public sealed class UIScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _dragStartContent;
    private Vector2 _dragStartPointer;
    private Vector2 _prevContent;
    private bool _dragging;

    public UIRect? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public UIRect? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>Gliding speed in canvas units per second.</summary>
    public Vector2 Velocity { get; private set; }

    public bool IsDragging => _dragging;

    /// <summary>Vertical position 0 (bottom) … 1 (top), as a scroll bar shows it.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var (view, content) = Bounds();
            float range = content.Height - view.Height;
            if (range <= 0) return 1f;
            return Math.Clamp((view.Y - content.Y) / range, 0f, 1f);
        }
        set
        {
            var (view, content) = Bounds();
            float range = content.Height - view.Height;
            if (range <= 0 || Content is null) return;
            float wantY = view.Y - Math.Clamp(value, 0f, 1f) * range;
            Content.AnchoredPosition += new Vector2(0, wantY - content.Y);
        }
    }

    /// <summary>Horizontal position 0 (left) … 1 (right).</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            var (view, content) = Bounds();
            float range = content.Width - view.Width;
            if (range <= 0) return 0f;
            return Math.Clamp((view.X - content.X) / range, 0f, 1f);
        }
        set
        {
            var (view, content) = Bounds();
            float range = content.Width - view.Width;
            if (range <= 0 || Content is null) return;
            float wantX = view.X - Math.Clamp(value, 0f, 1f) * range;
            Content.AnchoredPosition += new Vector2(wantX - content.X, 0);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || eventData.Button != 0) return;
        _dragging = true;
        Velocity = Vector2.Zero;
        _dragStartContent = Content.AnchoredPosition;
        _dragStartPointer = eventData.PressPosition;
        _prevContent = _dragStartContent;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null) return;
        var scale = PixelsPerUnit();
        var d = eventData.Position - _dragStartPointer;
        // Screen y grows downwards, canvas y upwards.
        var move = new Vector2(Horizontal ? d.X / scale.X : 0, Vertical ? -d.Y / scale.Y : 0);
        Content.AnchoredPosition = _dragStartContent + move;
        Clamp();
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null) return;
        var d = eventData.ScrollDelta;
        var move = Vector2.Zero;
        if (Vertical) move.Y = -d.Y * ScrollSensitivity;
        else if (Horizontal) move.X = d.Y * ScrollSensitivity;
        if (Horizontal && Vertical) move.X = d.X * ScrollSensitivity;
        Velocity = Vector2.Zero;
        Content.AnchoredPosition += move;
        Clamp();
    }

    protected internal override void Update()
    {
        if (Content is null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var pos = Content.AnchoredPosition;
        if (_dragging)
        {
            var frameVelocity = (pos - _prevContent) / dt;
            Velocity = Vector2.Lerp(Velocity, frameVelocity, MathF.Min(1f, dt * 10f));
        }
        else if (Inertia && Velocity != Vector2.Zero)
        {
            Content.AnchoredPosition = pos + Velocity * dt;
            Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            if (Velocity.LengthSquared() < 1f) Velocity = Vector2.Zero;
            if (Clamp()) Velocity = Vector2.Zero;
        }
        else
        {
            Velocity = Vector2.Zero;
            Clamp();
        }
        _prevContent = Content.AnchoredPosition;
    }

    /// <summary>Keeps the content covering the viewport (short content stays at the top-left). True when it had to move.</summary>
    public bool Clamp()
    {
        if (Content is null) return false;
        var (view, content) = Bounds();
        var shift = Vector2.Zero;
        if (Vertical)
        {
            if (content.Height <= view.Height) shift.Y = view.YMax - content.YMax;
            else if (content.YMax < view.YMax) shift.Y = view.YMax - content.YMax;
            else if (content.Y > view.Y) shift.Y = view.Y - content.Y;
        }
        if (Horizontal)
        {
            if (content.Width <= view.Width) shift.X = view.X - content.X;
            else if (content.X > view.X) shift.X = view.X - content.X;
            else if (content.XMax < view.XMax) shift.X = view.XMax - content.XMax;
        }
        if (MathF.Abs(shift.X) < 1e-4f && MathF.Abs(shift.Y) < 1e-4f) return false;
        Content.AnchoredPosition += shift;
        return true;
    }

    /// <summary>
    /// Scrolls the least distance that shows all of <paramref name="item"/> (a rectangle inside the
    /// content) in the viewport, with a small margin; an item taller than the viewport shows its top.
    /// </summary>
    public void ScrollIntoView(UIRect item, float margin = 24f)
    {
        var viewport = ViewRect();
        if (Content is null || viewport is null) return;
        var view = viewport.GetWorldRect();
        var r = item.GetWorldRect();
        var scale = PixelsPerUnit();
        var shift = Vector2.Zero;
        // World rectangles are in screen pixels with y down; the content's position is in canvas units, y up.
        if (Vertical)
        {
            if (r.Y < view.Y + margin || r.Height > view.Height - 2 * margin) shift.Y = -(view.Y + margin - r.Y) / scale.Y;
            else if (r.YMax > view.YMax - margin) shift.Y = (r.YMax - (view.YMax - margin)) / scale.Y;
        }
        if (Horizontal)
        {
            if (r.X < view.X + margin) shift.X = (view.X + margin - r.X) / scale.X;
            else if (r.XMax > view.XMax - margin) shift.X = -(r.XMax - (view.XMax - margin)) / scale.X;
        }
        if (shift == Vector2.Zero) return;
        Velocity = Vector2.Zero;
        Content.AnchoredPosition += shift;
        Clamp();
    }

    /// <summary>The centre of <paramref name="item"/> lies inside the viewport.</summary>
    public bool Shows(UIRect item) => ViewRect() is { } viewport && viewport.GetWorldRect().Contains(item.GetWorldRect().Center);

    /// <summary>
    /// Scrolls most of a viewport's length towards <paramref name="direction"/> (Down shows what is
    /// below); false when the list is already at that end or does not scroll that way.
    /// </summary>
    public bool ScrollPage(MoveDirection direction, float fraction = 0.6f)
    {
        var viewport = ViewRect();
        if (Content is null || viewport is null) return false;
        var size = viewport.Rect.Size * fraction;
        var move = direction switch
        {
            MoveDirection.Down when Vertical => new Vector2(0, size.Y),
            MoveDirection.Up when Vertical => new Vector2(0, -size.Y),
            MoveDirection.Right when Horizontal => new Vector2(-size.X, 0),
            MoveDirection.Left when Horizontal => new Vector2(size.X, 0),
            _ => Vector2.Zero,
        };
        if (move == Vector2.Zero) return false;
        var before = Content.AnchoredPosition;
        Velocity = Vector2.Zero;
        Content.AnchoredPosition += move;
        Clamp();
        return Vector2.DistanceSquared(before, Content.AnchoredPosition) > 1e-4f;
    }

    private UIRect? ViewRect() => Viewport ?? GetComponent<UIRect>();

    /// <summary>The viewport and the content in the viewport's own units.</summary>
    private (LayoutRect view, LayoutRect content) Bounds()
    {
        var viewport = ViewRect();
        if (viewport is null || Content is null) return (LayoutRect.Empty, LayoutRect.Empty);
        var view = viewport.Rect;
        var c = Content.Rect;
        var offset = Vector2.Zero;
        // The content's pivot in the viewport's units (the content usually is the viewport's child).
        for (var t = Content.Transform; t is not null && t != viewport.Transform; t = t.Parent)
            offset += new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        return (view, new LayoutRect(c.X + offset.X, c.Y + offset.Y, c.Width, c.Height));
    }

    private Vector2 PixelsPerUnit()
    {
        var s = ViewRect()?.PixelScale ?? Vector2.One;
        return new Vector2(s.X <= 0 ? 1 : s.X, s.Y <= 0 ? 1 : s.Y);
    }
}
