using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Engine.UI;

/// <summary>
/// Lines up the active child rectangles of its object in a row or a column with
/// <see cref="Spacing"/> between them and <see cref="Padding"/> inside the edges. Children keep their
/// own size unless <see cref="ControlChildCrossSize"/> stretches them across; with
/// <see cref="FitContent"/> the group resizes itself along its direction to hold them all (a scrolling
/// list's content). Children are pinned to the group's top-left corner. Runs with the canvas layout,
/// inner groups before outer ones.
/// </summary>
public sealed class UILayoutGroup : Behaviour
{
    public UILayoutDirection Direction { get; set; } = UILayoutDirection.Vertical;

    public float Spacing { get; set; }

    public UIPadding Padding { get; set; }

    /// <summary>Where children sit across the direction (and the block along it when it does not fill the group).</summary>
    public UIHorizontalAlignment ChildAlignmentHorizontal { get; set; } = UIHorizontalAlignment.Center;

    public UIVerticalAlignment ChildAlignmentVertical { get; set; } = UIVerticalAlignment.Top;

    /// <summary>Children take the group's inner width (vertical groups) or height (horizontal groups).</summary>
    public bool ControlChildCrossSize { get; set; }

    /// <summary>The group's size along its direction becomes the children's total.</summary>
    public bool FitContent { get; set; }

    private readonly List<UIRect> _children = [];
    private readonly List<Vector2> _sizes = [];

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var self = GetComponent<UIRect>();
        if (self is null) return;
        // The layout runs twice a frame: the lists are kept between runs.
        var children = _children;
        var sizes = _sizes;
        children.Clear();
        sizes.Clear();
        var all = Transform.ChildList;
        for (int i = 0; i < all.Count; i++)
            if (all[i].SceneObject.ActiveSelf && all[i].SceneObject.GetComponent<UIRect>() is { } r) children.Add(r);

        bool vertical = Direction == UILayoutDirection.Vertical;
        float total = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var s = children[i].Size;
            sizes.Add(s);
            total += vertical ? s.Y : s.X;
        }
        if (children.Count > 1) total += Spacing * (children.Count - 1);
        total += vertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right;

        if (FitContent)
        {
            var current = self.Size;
            var d = self.SizeDelta;
            if (vertical) d.Y += total - current.Y;
            else d.X += total - current.X;
            if (d != self.SizeDelta) self.SizeDelta = d;
        }

        var size = self.Size;
        float innerW = size.X - Padding.Left - Padding.Right;
        float innerH = size.Y - Padding.Top - Padding.Bottom;
        float free = (vertical ? size.Y : size.X) - total;
        float along = free <= 0 ? 0 : vertical
            ? free * (ChildAlignmentVertical switch { UIVerticalAlignment.Middle => 0.5f, UIVerticalAlignment.Bottom => 1f, _ => 0f })
            : free * (ChildAlignmentHorizontal switch { UIHorizontalAlignment.Center => 0.5f, UIHorizontalAlignment.Right => 1f, _ => 0f });
        float cursor = (vertical ? Padding.Top : Padding.Left) + along;

        for (int i = 0; i < children.Count; i++)
        {
            var r = children[i];
            var s = sizes[i];
            if (ControlChildCrossSize)
            {
                if (vertical) s.X = innerW;
                else s.Y = innerH;
            }
            float x, yFromTop;
            if (vertical)
            {
                x = Padding.Left + (innerW - s.X) * HorizontalFactor();
                yFromTop = cursor;
                cursor += s.Y + Spacing;
            }
            else
            {
                x = cursor;
                yFromTop = Padding.Top + (innerH - s.Y) * VerticalFactor();
                cursor += s.X + Spacing;
            }
            var pivot = r.Pivot;
            var pos = new Vector2(x + pivot.X * s.X, -(yFromTop + (1 - pivot.Y) * s.Y));
            var topLeft = new Vector2(0, 1);
            if (r.AnchorMin != topLeft) r.AnchorMin = topLeft;
            if (r.AnchorMax != topLeft) r.AnchorMax = topLeft;
            if (r.SizeDelta != s) r.SizeDelta = s;
            if (r.AnchoredPosition != pos) r.AnchoredPosition = pos;
        }
    }

    private float HorizontalFactor() => ChildAlignmentHorizontal switch
    {
        UIHorizontalAlignment.Center => 0.5f,
        UIHorizontalAlignment.Right => 1f,
        _ => 0f,
    };

    private float VerticalFactor() => ChildAlignmentVertical switch
    {
        UIVerticalAlignment.Middle => 0.5f,
        UIVerticalAlignment.Bottom => 1f,
        _ => 0f,
    };
}
