/*
 * Covers the screen with two half-height panels and slides them apart or together. Start sizes
 * both to the canvas, puts them in the closed position and then opens them, so a scene begins
 * covered and is revealed. Open and Close only choose the target heights; Move starts one
 * coroutine per curtain, which brings it there over duration seconds.
 */
using System.Collections;
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>Two horizontal curtains that cover the screen and open from its middle.</summary>
public sealed class TransitionCurtains : Behaviour
{
    public UIRect? upCurtain;
    public UIRect? downCurtain;
    public float duration = 2;
    public float upYPos;
    public float downYPos;

    /// <summary>
    /// Without a canvas the size falls back to screen pixels.
    /// </summary>
    private float ScreenHeightUnits => GetComponent<UIRect>()?.Canvas?.Size.Y ?? World.Input.ScreenHeight;

    private float ScreenWidthUnits => GetComponent<UIRect>()?.Canvas?.Size.X ?? World.Input.ScreenWidth;

    protected override void Start()
    {
        if (GetComponent<UIRect>() is { } rect) rect.AnchoredPosition = Vector2.Zero;
        float h = ScreenHeightUnits, w = ScreenWidthUnits;
        foreach (var c in new[] { upCurtain, downCurtain })
        {
            if (c is null) continue;
            c.SetSizeWithCurrentAnchors(0, w * 2);
            c.SetSizeWithCurrentAnchors(1, h / 2);
        }
        // On a canvas 1080 high each curtain is 540 high and closes at 270 or -270; Open sends
        // them to 1080 and -1080.
        if (upCurtain is not null) upCurtain.AnchoredPosition = new Vector2(upCurtain.AnchoredPosition.X, h / 4);
        if (downCurtain is not null) downCurtain.AnchoredPosition = new Vector2(downCurtain.AnchoredPosition.X, -h / 4);
        Open();
    }

    public void Open()
    {
        float h = ScreenHeightUnits;
        Move(upCurtain, h);
        Move(downCurtain, -h);
    }

    public void Close()
    {
        float h = ScreenHeightUnits;
        Move(upCurtain, h / 4);
        Move(downCurtain, -h / 4);
    }

    private void Move(UIRect? curtain, float targetY)
    {
        if (curtain is not null) StartRoutine(E_Move(curtain, targetY, duration));
    }

    private IEnumerator E_Move(UIRect curtain, float targetY, float seconds)
    {
        float t = 0;
        // Keeps the division below valid for a zero or negative duration, which then ends after
        // one frame.
        float duration = seconds > 0 ? seconds : 1e-4f;
        while (t <= 1)
        {
            t += Time.DeltaTime / duration;
            var p = curtain.AnchoredPosition;
            // Blends from the current height, not the starting one, so each frame covers a growing
            // share of what is left.
            float y = p.Y + (targetY - p.Y) * UILoadingFader.SmoothStep(t);
            curtain.AnchoredPosition = new Vector2(p.X, y);
            yield return null;
        }
        curtain.AnchoredPosition = new Vector2(curtain.AnchoredPosition.X, targetY);
    }
}
