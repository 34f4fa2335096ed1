using System.Numerics;
using Kestrov.Engine.Rendering;

namespace Kestrov.Engine.UI;

/// <summary>
/// A picture (a named <see cref="Sprite"/>) tinted by <see cref="UIGraphic.Color"/>, or, without a
/// picture, a drawn rectangle with rounded corners, an optional vertical gradient, border and soft
/// drop shadow. It can be shown partly (<see cref="UIImageType.Filled"/>), dissolved away by a noise
/// threshold (<see cref="DissolveFactor"/> 0 whole … 1 gone) and swept by a highlight band
/// (<see cref="ShineFactor"/> 0 … 1 across the image; the band is outside the image at both ends).
/// </summary>
public sealed class UIImage : UIGraphic
{
    private float _fillAmount = 1f;
    private float _dissolve;
    private float _shine;
    private int _fillOrigin;

    public Sprite? Sprite { get; set; }

    public UIImageType Type { get; set; } = UIImageType.Simple;

    public UIFillMethod FillMethod { get; set; } = UIFillMethod.Radial360;

    /// <summary>Where filling starts; see <see cref="UIFillMethod"/> for the values.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = Math.Max(0, value);
    }

    /// <summary>Radial fills run clockwise from the origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0 … 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Clamp01(value);
    }

    /// <summary>Keeps the picture's width-to-height ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units of the drawn rectangle (no sprite); half the height makes a pill.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Bottom colour of a vertical gradient on the drawn rectangle (null: flat <see cref="UIGraphic.Color"/>).</summary>
    public Color? GradientBottom { get; set; }

    public Color BorderColor { get; set; } = Color.Clear;

    /// <summary>Border width in canvas units (drawn rectangle only).</summary>
    public float BorderWidth { get; set; }

    /// <summary>A soft drop shadow under the drawn rectangle when its alpha is above 0.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in canvas units, y up (negative y drops it below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -10f);

    /// <summary>How far the shadow's edge fades out, in canvas units.</summary>
    public float ShadowSoftness { get; set; } = 24f;

    /// <summary>Nine-slice borders of the sprite in its pixels (left, bottom, right, top).</summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>0 = whole, 1 = fully dissolved.</summary>
    public float DissolveFactor
    {
        get => _dissolve;
        set => _dissolve = Clamp01(value);
    }

    /// <summary>Colour of the glowing rim where the image dissolves.</summary>
    public Color DissolveEdgeColor { get; set; } = new(1f, 0.96f, 0.7f);

    /// <summary>Position of the highlight band, 0 … 1 (invisible at both ends).</summary>
    public float ShineFactor
    {
        get => _shine;
        set => _shine = Clamp01(value);
    }

    public Color ShineColor { get; set; } = new(1f, 1f, 1f, 0.55f);

    /// <summary>Width of the highlight band as a fraction of the image.</summary>
    public float ShineWidth { get; set; } = 0.18f;

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
