using System.Numerics;
using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>
/// Lets a card laid out for a portrait screen grow on a window with room to spare (a landscape
/// desktop window): it is scaled up about its middle until it takes <see cref="heightShare"/> of
/// the window's height or <see cref="widthShare"/> of its width, at most <see cref="maxScale"/>
/// times, and never past the window's edges. On a portrait window it stays as laid out.
/// </summary>
public sealed class UIFitPanel : Behaviour
{
    public float maxScale = 1.5f;
    public float heightShare = 0.75f;
    public float widthShare = 0.5f;

    /// <summary>Room kept free at the window's edges, as a share of its height.</summary>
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
        float edge = margin * height;
        float s = MathF.Min(maxScale, MathF.Min(heightShare * height / (2 * half.Y), widthShare * width / (2 * half.X)));
        s = MathF.Min(s, MathF.Min((c.X - edge) / half.X, (width - edge - c.X) / half.X));
        s = MathF.Min(s, MathF.Min((c.Y - edge) / half.Y, (height - edge - c.Y) / half.Y));
        s = MathF.Max(1f, s);
        if (MathF.Abs(s - current) > 0.001f) Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
