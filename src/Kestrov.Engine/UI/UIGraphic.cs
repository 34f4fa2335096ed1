using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;

namespace Kestrov.Engine.UI;

/// <summary>
/// Something the interface draws inside its object's <see cref="UIRect"/>: an image, a text, a 3D
/// preview. Graphics are drawn in hierarchy order and, when <see cref="RaycastTarget"/> is set,
/// catch the pointer.
/// </summary>
public abstract class UIGraphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer (and so hides what lies beneath it from the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A tint laid over <see cref="Color"/> by a button's state (pressed, disabled...).</summary>
    public Color TransitionTint { get; internal set; } = Color.White;

    /// <summary>The rectangle this graphic fills; null when the object has none.</summary>
    public UIRect? RectTransform => GetComponent<UIRect>();

    /// <summary>The colour to draw with: <see cref="Color"/> times the button tint (before group alpha).</summary>
    public Color DrawColor => Color * TransitionTint;

    /// <summary>Whether a screen point (pixels, top-left origin) hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransform is { } r && r.ContainsScreenPoint(screenPoint);

    /// <summary>Sets the alpha of <see cref="Color"/>, keeping its colour.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
}
