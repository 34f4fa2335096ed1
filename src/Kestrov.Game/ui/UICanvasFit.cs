using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>
/// Keeps a portrait layout whole on any window: a window wider than the layout's proportions scales
/// with its height, a narrower one with its width. With <see cref="shorterSide"/> set it scales with
/// the window's shorter side instead, so what is on it keeps its size against the window at every
/// shape (the gameplay screens: corners stay corners, cards too tall for a landscape window fit
/// themselves with <see cref="UIFitPanel"/>); a portrait phone's window is scaled as before.
/// </summary>
public sealed class UICanvasFit : Behaviour
{
    /// <summary>0: keep the portrait layout whole; above 0: the canvas units across the window's shorter side.</summary>
    public float shorterSide;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (GetComponent<Canvas>() is not { } canvas) return;
        var input = World.Input;
        if (input.ScreenHeight <= 0 || input.ScreenWidth <= 0) return;
        if (shorterSide > 0)
        {
            var square = new Vector2(shorterSide, shorterSide);
            if (canvas.ReferenceResolution != square) canvas.ReferenceResolution = square;
            canvas.MatchWidthOrHeight = input.ScreenWidth < input.ScreenHeight ? 0f : 1f;
            return;
        }
        if (canvas.ReferenceResolution.Y <= 0) return;
        float aspect = (float)input.ScreenWidth / input.ScreenHeight;
        float reference = canvas.ReferenceResolution.X / canvas.ReferenceResolution.Y;
        canvas.MatchWidthOrHeight = aspect > reference ? 1f : 0f;
    }
}
