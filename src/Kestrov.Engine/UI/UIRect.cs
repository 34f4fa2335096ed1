using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Engine.UI;

/// <summary>
/// A rectangle of the interface, placed inside its parent's rectangle. The anchors are fractions of
/// the parent rectangle (equal anchors pin a point, different ones stretch); the pivot is the point of
/// this rectangle (0..1 of its size) that sits at <see cref="AnchoredPosition"/> from the anchors'
/// reference point; <see cref="SizeDelta"/> is the size beyond the anchors' span. Units are canvas
/// units with y up. The object's transform holds the pivot's place: its local position follows the
/// anchored position (and writing the local position moves the anchored position), and its local
/// scale and rotation apply around the pivot.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _lastLocal;
    private bool _synced;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(() => _anchorMin = value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(() => _anchorMax = value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(() => _pivot = value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set => Change(() => _anchoredPosition = value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(() => _sizeDelta = value);
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>This rectangle in its own units, relative to its pivot (the pivot is at 0, 0).</summary>
    public LayoutRect Rect
    {
        get
        {
            var size = ComputeSize(ParentRect());
            return new LayoutRect(-_pivot * size, size);
        }
    }

    /// <summary>The width and height in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The root canvas above (or on) this rectangle, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Anchors at the parent's corners, no offsets: fills the parent.</summary>
    public UIRect Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        WriteLocal();
        return this;
    }

    /// <summary>Pins the rectangle at one point of the parent (anchor and pivot both there) with a size.</summary>
    public UIRect Pin(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = anchor;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = size;
        WriteLocal();
        return this;
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect();
        var span = (_anchorMax - _anchorMin) * parent.Size;
        var d = _sizeDelta;
        if (axis == 0) d.X = size - span.X;
        else d.Y = size - span.Y;
        SizeDelta = d;
    }

    // --- world and screen ------------------------------------------------------------------------

    /// <summary>The four corners in screen pixels (top-left origin): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        float h = ScreenHeight();
        corners[0] = ToScreen(new Vector2(r.X, r.Y), m, h);
        corners[1] = ToScreen(new Vector2(r.X, r.YMax), m, h);
        corners[2] = ToScreen(new Vector2(r.XMax, r.YMax), m, h);
        corners[3] = ToScreen(new Vector2(r.XMax, r.Y), m, h);
    }

    /// <summary>The rectangle's screen-space bounds in pixels, top-left origin (as the pointer).</summary>
    public LayoutRect GetWorldRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return LayoutRect.FromMinMax(min, max);
    }

    /// <summary>A screen point (pixels, top-left origin) in this rectangle's own units (pivot at 0, 0).</summary>
    public bool ScreenToLocalPoint(Vector2 screenPoint, out Vector2 local)
    {
        var world = new Vector3(screenPoint.X, ScreenHeight() - screenPoint.Y, 0f);
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inv))
        {
            local = default;
            return false;
        }
        var l = Vector3.Transform(world, inv);
        local = new Vector2(l.X, l.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>Screen pixels per canvas unit at this rectangle (canvas scale times its own scale).</summary>
    public Vector2 PixelScale
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            return new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        }
    }

    /// <summary>The turn of this rectangle on the screen, in degrees counter-clockwise.</summary>
    public float ScreenRotationDegrees
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            return MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        }
    }

    private static Vector2 ToScreen(Vector2 local, Matrix4x4 m, float screenHeight)
    {
        var w = Vector3.Transform(new Vector3(local, 0f), m);
        return new Vector2(w.X, screenHeight - w.Y);
    }

    private float ScreenHeight() => Canvas?.ScreenHeight ?? Runtime?.Input.ScreenHeight ?? 0;

    // --- layout ----------------------------------------------------------------------------------

    /// <summary>
    /// Brings the anchored position and the transform into agreement: a local position written by
    /// someone else becomes the new anchored position, then the local position is recomputed for the
    /// parent's current size.
    /// </summary>
    public void Sync()
    {
        if (IsCanvasDriven()) return;
        var lp = Transform.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (!_synced ? local != Vector2.Zero : local != _lastLocal)
            _anchoredPosition = local - AnchorReference(ParentRect());
        _synced = true;
        WriteLocal();
    }

    private void Change(Action set)
    {
        Sync();
        set();
        WriteLocal();
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        Sync();
        _sizeDelta = max - min;
        _anchoredPosition = min + _sizeDelta * _pivot;
        WriteLocal();
    }

    private void WriteLocal()
    {
        if (IsCanvasDriven()) return;
        var target = _anchoredPosition + AnchorReference(ParentRect());
        var lp = Transform.LocalPosition;
        if (lp.X != target.X || lp.Y != target.Y) Transform.LocalPosition = new Vector3(target, lp.Z);
        _lastLocal = target;
        _synced = true;
    }

    private bool IsCanvasDriven() => SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true, RenderMode: CanvasRenderMode.ScreenSpaceOverlay };

    private Vector2 ComputeSize(LayoutRect parent)
    {
        if (SceneObject.GetComponent<Canvas>() is { } canvas && IsCanvasDriven()) return canvas.Size;
        return (_anchorMax - _anchorMin) * parent.Size + _sizeDelta;
    }

    private Vector2 AnchorReference(LayoutRect parent)
    {
        var aMin = parent.Min + _anchorMin * parent.Size;
        var aMax = parent.Min + _anchorMax * parent.Size;
        return aMin + (aMax - aMin) * _pivot;
    }

    /// <summary>The parent's rectangle in the parent's own units (the space of this local position).</summary>
    private LayoutRect ParentRect()
    {
        var parent = Transform.Parent;
        if (parent is null) return LayoutRect.Empty;
        if (parent.SceneObject.GetComponent<UIRect>() is { } pr) return pr.Rect;
        if (parent.SceneObject.GetComponent<Canvas>() is { } c) return c.LocalRect;
        return LayoutRect.Empty;
    }
}
