namespace Kestrov.Engine.UI;

public enum UIImageType
{
    /// <summary>The picture stretched over the rectangle (or a drawn rounded rectangle without a picture).</summary>
    Simple = 0,

    /// <summary>Nine-slice: the picture's borders keep their size, the middle stretches (rounded panels).</summary>
    Sliced = 1,

    /// <summary>Only <see cref="UIImage.FillAmount"/> of the picture is shown, by <see cref="UIImage.FillMethod"/>.</summary>
    Filled = 2,
}
