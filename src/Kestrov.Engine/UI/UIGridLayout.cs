using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Engine.UI;

/// <summary>
/// Lays out the active child rectangles of its object in a grid of <see cref="Columns"/> columns,
/// left to right and then top to bottom, each child given <see cref="CellSize"/>, with
/// <see cref="Spacing"/> between cells. The block of cells sits in the group's rectangle by
/// <see cref="ChildAlignmentHorizontal"/> and <see cref="ChildAlignmentVertical"/> (a block taller
/// than the group starts at its top whatever the alignment). The group's own size is left alone.
/// Runs with the canvas layout, as <see cref="UILayoutGroup"/> does.
/// </summary>
public sealed class UIGridLayout : Behaviour
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public int Columns { get; set; } = 3;

    public UIHorizontalAlignment ChildAlignmentHorizontal { get; set; } = UIHorizontalAlignment.Center;

    public UIVerticalAlignment ChildAlignmentVertical { get; set; } = UIVerticalAlignment.Top;

    private readonly List<UIRect> _children = [];

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var self = GetComponent<UIRect>();
        if (self is null) return;
        var children = _children;
        children.Clear();
        var all = Transform.ChildList;
        for (int i = 0; i < all.Count; i++)
            if (all[i].SceneObject.ActiveSelf && all[i].SceneObject.GetComponent<UIRect>() is { } r) children.Add(r);
        if (children.Count == 0) return;

        int columns = Math.Max(1, Columns);
        int usedColumns = Math.Min(columns, children.Count);
        int rows = (children.Count + columns - 1) / columns;
        var block = new Vector2(
            usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X,
            rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var size = self.Size;
        float freeX = Math.Max(0, size.X - block.X);
        float freeY = Math.Max(0, size.Y - block.Y);
        float left = freeX * ChildAlignmentHorizontal switch { UIHorizontalAlignment.Center => 0.5f, UIHorizontalAlignment.Right => 1f, _ => 0f };
        float top = freeY * ChildAlignmentVertical switch { UIVerticalAlignment.Middle => 0.5f, UIVerticalAlignment.Bottom => 1f, _ => 0f };

        var topLeft = new Vector2(0, 1);
        for (int i = 0; i < children.Count; i++)
        {
            var r = children[i];
            int row = i / columns, column = i % columns;
            float x = left + column * (CellSize.X + Spacing.X);
            float yFromTop = top + row * (CellSize.Y + Spacing.Y);
            var pivot = r.Pivot;
            var pos = new Vector2(x + pivot.X * CellSize.X, -(yFromTop + (1 - pivot.Y) * CellSize.Y));
            if (r.AnchorMin != topLeft) r.AnchorMin = topLeft;
            if (r.AnchorMax != topLeft) r.AnchorMax = topLeft;
            if (r.SizeDelta != CellSize) r.SizeDelta = CellSize;
            if (r.AnchoredPosition != pos) r.AnchoredPosition = pos;
        }
    }
}
