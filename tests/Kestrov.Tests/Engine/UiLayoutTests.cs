/*
 * Checks how the canvas scale, anchors, pivots, layout groups and text fitting turn settings into
 * rectangles. Each layout test builds a UiTestScene, adds rectangles, steps once so the layout is
 * worked out, and compares the results with values calculated by hand. Anchored positions are in
 * canvas units with Y up, while world rectangles are in screen pixels with Y down from the top, so
 * the expected numbers flip and scale between the two. The fill and text tests need no step and
 * read their results straight from the component.
 */
using System.Numerics;
using Kestrov.Engine.UI;

namespace Kestrov.Tests.Engine;

public class UiLayoutTests
{
    [Theory]
    // screen, match, expected scale
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0f, 1f)] // wide screen matched on width
    [InlineData(1080, 960, 1f, 0.5f)] // ... and on height
    [InlineData(1080, 960, 0.5f, 0.70710677f)] // blended in log space
    public void CanvasScalesToTheScreen(int w, int h, float match, float expected)
    {
        // For 1080 x 960 the width alone asks for scale 1 and the height for 0.5. Halfway between
        // them in log space is 2 to the power -0.5, about 0.7071, and not the plain average of
        // 0.75.
        var s = new UiTestScene(w, h, match);
        s.Step();
        Assert.Equal(expected, s.Canvas.ScaleFactor, 4);
        // The canvas is the screen measured in scaled units: 1080 x 960 at scale 0.5 gives 2160 x
        // 1920.
        Assert.Equal(w / expected, s.Canvas.Size.X, 2);
        Assert.Equal(h / expected, s.Canvas.Size.Y, 2);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void AnchorsAndPivotPlaceRectanglesOnScreen(int w, int h)
    {
        var s = new UiTestScene(w, h);
        // Pixels per canvas unit. Both screens have the shape of the 1080 x 1920 reference, so one
        // factor serves both axes.
        float k = w / 1080f;
        // Pinned to the top-right corner, pivot at its own top-right, 20 units in from both edges.
        var corner = s.Rect("corner", null, new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(200, 100));
        // Stretched across the bottom with 40-unit margins, 150 tall.
        var bar = s.Rect("bar", null, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 40), new(-80, 150));
        // A child centred in the bar, half its width.
        var child = s.Rect("child", bar.Transform, new(0.25f, 0), new(0.75f, 1), new(0.5f), Vector2.Zero, Vector2.Zero);
        s.Step();

        // The corner's right edge is at 1060, so its left edge is at 860, or 1080 - 220. The bar
        // ends 40 above the bottom and is 150 tall, so its top is at 1920 - 190. The child starts
        // a quarter of the way along the 1000-wide bar: 40 + 250 = 290.
        AssertRect(new LayoutRect((1080 - 220) * k, 20 * k, 200 * k, 100 * k), corner.GetWorldRect());
        AssertRect(new LayoutRect(40 * k, (1920 - 190) * k, 1000 * k, 150 * k), bar.GetWorldRect());
        AssertRect(new LayoutRect(290 * k, (1920 - 190) * k, 500 * k, 150 * k), child.GetWorldRect());
        // Size is in canvas units, so it is the same on both screens.
        Assert.Equal(new Vector2(200, 100), corner.Size);
    }

    [Fact]
    public void LocalPositionAndAnchoredPositionFollowEachOther()
    {
        var s = new UiTestScene();
        var r = s.Rect("r", null, new(0, 1), new(0, 1), new(0.5f), new(100, -100), new(50, 50));
        s.Step();
        // Anchored at the top-left corner of a 1080 x 1920 canvas centred on its pivot.
        Assert.Equal(new Vector3(-540 + 100, 960 - 100, 0), r.Transform.LocalPosition);
        // No step follows, so the anchored position must be right at once. The anchor is at (-540,
        // 960) from the canvas centre, which puts the centre at (540, -960) from the anchor.
        r.Transform.LocalPosition = new Vector3(0, 0, 0);
        Assert.Equal(new Vector2(540, -960), r.AnchoredPosition);
    }

    [Fact]
    public void ScaleAppliesAroundThePivot()
    {
        var s = new UiTestScene();
        var r = s.Rect("r", null, new(0.5f), new(0.5f), new(0, 0), Vector2.Zero, new(100, 100));
        r.Transform.LocalScale = new Vector3(2, 2, 1);
        s.Step();
        // The pivot (bottom-left corner) stays at the canvas centre, the rectangle grows up and right.
        AssertRect(new LayoutRect(540, 960 - 200, 200, 200), r.GetWorldRect());
        // The scaled rectangle covers 540 to 740 across and 760 to 960 down. The first point lies
        // within it, but would miss the unscaled one. The second is 10 pixels too far left.
        Assert.True(r.ContainsScreenPoint(new Vector2(730, 770)));
        Assert.False(r.ContainsScreenPoint(new Vector2(530, 950)));
    }

    [Fact]
    public void VerticalLayoutStacksChildrenAndFitsItsContent()
    {
        var s = new UiTestScene();
        // The height of 10 is replaced by FitContent. The width of 400 stays and sets the line the
        // items are centred on.
        var list = s.Rect("list", null, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(400, 10));
        var group = list.SceneObject.AddComponent<UILayoutGroup>();
        group.Spacing = 10;
        group.Padding = UIPadding.All(20);
        group.FitContent = true;
        var items = Enumerable.Range(0, 3).Select(i => s.Rect($"i{i}", list.Transform, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50 + i * 10))).ToList();
        s.Step();
        Assert.Equal(20 + 50 + 10 + 60 + 10 + 70 + 20, list.Size.Y, 3);
        var top = list.GetWorldRect().Y;
        Assert.Equal(top + 20, items[0].GetWorldRect().Y, 3);
        Assert.Equal(top + 20 + 50 + 10, items[1].GetWorldRect().Y, 3);
        Assert.Equal(top + 20 + 50 + 10 + 60 + 10, items[2].GetWorldRect().Y, 3);
        // The item keeps its own width of 100, centred at 540, and is not stretched to the list.
        Assert.Equal(540 - 50, items[1].GetWorldRect().X, 3);
    }

    [Theory]
    [InlineData(UIVerticalAlignment.Top, 0f)]
    [InlineData(UIVerticalAlignment.Middle, 115f)]
    [InlineData(UIVerticalAlignment.Bottom, 230f)]
    public void GridFillsRowsLeftToRightAndSetsItsBlockByTheAlignment(UIVerticalAlignment alignment, float blockTop)
    {
        var s = new UiTestScene();
        // 400 high; seven cells of 100 x 50 in rows of three with 10 between: a block of 320 x 170,
        // which leaves 230 across (115 each side) and 230 down.
        var grid = s.Rect("grid", null, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(550, 400));
        var layout = grid.SceneObject.AddComponent<UIGridLayout>();
        layout.CellSize = new(100, 50);
        layout.Spacing = new(10, 10);
        layout.Columns = 3;
        layout.ChildAlignmentVertical = alignment;
        // The cells start at 30 x 30, so the size check below shows that the grid imposes
        // CellSize.
        var cells = Enumerable.Range(0, 7).Select(i => s.Rect($"c{i}", grid.Transform, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(30, 30))).ToList();
        s.Step();
        var g = grid.GetWorldRect();
        float top = g.Y + blockTop;
        for (int i = 0; i < cells.Count; i++)
        {
            var r = cells[i].GetWorldRect();
            Assert.Equal(new Vector2(100, 50), r.Size);
            // Columns are 110 apart (100 + 10) and rows 60 (50 + 10). Cell 4 is in column 1 of row
            // 1, so it sits at 225 across and 60 down. Cell 6 is alone in its row and still starts
            // at the left of the block.
            Assert.Equal(g.X + 115 + i % 3 * 110, r.X, 3);
            Assert.Equal(top + i / 3 * 60, r.Y, 3);
        }
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountStaysBetweenZeroAndOne(float value, float expected)
    {
        // NaN compares false with every bound, so an ordinary clamp would let it through. It has
        // to come out as 0.
        var img = new UIImage { FillAmount = value, DissolveFactor = value, ShineFactor = value };
        Assert.Equal(expected, img.FillAmount);
        Assert.Equal(expected, img.DissolveFactor);
        Assert.Equal(expected, img.ShineFactor);
    }

    [Fact]
    public void AutoShrinkFitsTheTextAndWrapBreaksLines()
    {
        var s = new UiTestScene();
        var r = s.Rect("t", null, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(300, 60));
        var text = r.SceneObject.AddComponent<UIText>();
        text.Text = "¿Listo? ¡Corre, Kestrov!";
        text.FontSize = 80;
        var measurer = HeadlessTextMeasurer.Instance;

        // With neither shrinking nor wrapping, the text keeps its size and its single line, even
        // though it is wider than the 300 units available.
        var plain = text.GetLayout();
        Assert.Equal(80, plain.FontSize);
        Assert.Single(plain.Lines);

        text.AutoShrink = true;
        var shrunk = text.GetLayout();
        Assert.True(shrunk.FontSize < 80);
        Assert.True(shrunk.Lines[0].Width <= 300.01f);
        // Half a unit more in font size would overflow, so the size chosen is close to the largest
        // that fits.
        Assert.True(measurer.MeasureText(text.Text, shrunk.FontSize + 0.5f, false).X > 300, "shrinks no more than needed");

        text.AutoShrink = false;
        text.Wrap = true;
        text.FontSize = 40;
        var wrapped = text.GetLayout();
        Assert.True(wrapped.Lines.Count > 1);
        Assert.All(wrapped.Lines, l => Assert.True(l.Width <= 300.01f));
        // Joining the lines with single spaces gives back the whole text, so lines break at spaces
        // and no characters are lost or added.
        Assert.Equal(text.Text, string.Join(" ", wrapped.Lines.Select(l => l.Text)));
    }

    /// <summary>
    /// Compares to two decimals, since scaled positions carry small rounding errors.
    /// </summary>
    private static void AssertRect(LayoutRect expected, LayoutRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
