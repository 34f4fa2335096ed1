namespace Kestrov.Engine.UI;

/// <summary>
/// One graphic to draw, in draw order, with what its branch adds: the combined canvas-group alpha,
/// whether it can be hit and interacted with, and the clip rectangle of the masks above it (screen
/// pixels, top-left origin; null when unclipped).
/// </summary>
public readonly record struct UIDrawEntry(UIGraphic Graphic, Canvas Canvas, float Alpha, bool BlocksRaycasts, bool Interactable, LayoutRect? Clip);
