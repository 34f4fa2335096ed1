using System.Numerics;
using Kestrov.Engine;

namespace Kestrov.Desktop;

/// <summary>
/// A button the debug layer draws: pressed and released over it with the pointer, it counts a click
/// and raises <see cref="Clicked"/>.
/// </summary>
public sealed class DebugButton : Behaviour
{
    private bool _pressedInside;

    public string Text { get; set; } = "Button";

    /// <summary>The button's centre, as fractions of the window.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.9f);

    /// <summary>Size at the 540×960 reference.</summary>
    public Vector2 Size { get; set; } = new(220, 64);

    public Color Color { get; set; } = Color.FromHex("#2E86DE");

    public int Clicks { get; private set; }

    public bool IsHovered { get; private set; }

    public bool IsPressed => _pressedInside;

    public event Action<DebugButton>? Clicked;

    public ScreenRect RectIn(int screenWidth, int screenHeight) => ScreenRect.Around(Anchor, Size, screenWidth, screenHeight);

    protected override void Update()
    {
        var input = World.Input;
        var rect = RectIn(input.ScreenWidth, input.ScreenHeight);
        IsHovered = rect.Contains(input.PointerPosition);
        if (input.GetMouseButtonDown(0)) _pressedInside = IsHovered;
        if (!input.GetMouseButtonUp(0)) return;
        bool click = _pressedInside && IsHovered;
        _pressedInside = false;
        if (!click) return;
        Clicks++;
        Clicked?.Invoke(this);
    }

    protected override void OnDisable() => _pressedInside = false;
}
