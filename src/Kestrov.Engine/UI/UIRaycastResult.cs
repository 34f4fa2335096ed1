using Kestrov.Engine.Core;

namespace Kestrov.Engine.UI;

/// <summary>A graphic under a screen point; <see cref="Order"/> 0 is the top-most.</summary>
public readonly record struct UIRaycastResult(SceneObject Object, UIGraphic Graphic, Canvas Canvas, int Order);
