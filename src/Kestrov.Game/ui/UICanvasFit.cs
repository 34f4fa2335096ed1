using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>
/// Keeps a portrait layout whole on any window: a window wider than the layout's proportions scales
/// with its height, a narrower one with its width.
/// </summary>
public sealed class UICanvasFit : Behaviour
{
    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (GetComponent<Canvas>() is not { } canvas) return;
        var input = World.Input;
        if (input.ScreenHeight <= 0 || canvas.ReferenceResolution.Y <= 0) return;
        float aspect = (float)input.ScreenWidth / input.ScreenHeight;
        float reference = canvas.ReferenceResolution.X / canvas.ReferenceResolution.Y;
        canvas.MatchWidthOrHeight = aspect > reference ? 1f : 0f;
    }
}
