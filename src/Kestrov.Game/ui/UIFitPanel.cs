using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>
/// Keeps a card whole on any window: where it would reach past the window's edges (less
/// <see cref="margin"/>), as a tall card does on a landscape window, it is scaled down about its
/// middle until it fits; it is never scaled up. The gameplay canvas already sizes everything by
/// the window's shorter side, so a card that fits keeps the size it was laid out with.
/// </summary>
public sealed class UIFitPanel : Behaviour
{
    /// <summary>Room kept free at the window's edges, as a share of its shorter side.</summary>
    public float margin = 0.03f;

    protected override void LateUpdate()
    {
        if (GetComponent<UIRect>() is not { } rect) return;
        float width = World.Input.ScreenWidth, height = World.Input.ScreenHeight;
        float current = Transform.LocalScale.X;
        if (width <= 0 || height <= 0 || current <= 0) return;
        var r = rect.GetWorldRect();
        var half = r.Size / (2 * current);
        if (half.X <= 0 || half.Y <= 0) return;
        var c = r.Center;
        float edge = margin * MathF.Min(width, height);
        float s = MathF.Min((c.X - edge) / half.X, (width - edge - c.X) / half.X);
        s = MathF.Min(s, MathF.Min((c.Y - edge) / half.Y, (height - edge - c.Y) / half.Y));
        s = Math.Clamp(s, 0.1f, 1f);
        if (MathF.Abs(s - current) > 0.001f) Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
