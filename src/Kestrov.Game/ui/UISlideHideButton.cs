/*
 * Slides a control between two heights measured from the safe area. Start works out both
 * positions, Show and Hide only choose which one is the target, and Update moves the rect toward
 * it by up to maxDistanceDelta per update. Start must run first, because with startsHidden it
 * resets the target to the hidden position and so drops an earlier Show.
 */
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>A control that slides up from the bottom of the safe area when shown and back down when hidden.</summary>
public sealed class UISlideHideButton : Behaviour
{
    public Vector2 delta;
    public float maxDistanceDelta = 10;
    public bool startsHidden = true;
    public Vector2 hiddenPosition;
    public Vector2 showPosition;
    public Vector2 targetPosition;
    public bool init;

    protected override void Start()
    {
        var rect = GetComponent<UIRect>();
        float s = World.Input.SafeArea.Y;
        float halfHeight = rect is null ? 0 : rect.Size.Y / 2;
        hiddenPosition = new Vector2(0, s - delta.Y);
        // With a safe area Y of 40, a delta.Y of 100 and a height of 60, the control hides at -60
        // and shows at 170.
        showPosition = new Vector2(0, s + delta.Y + halfHeight);
        if (startsHidden)
        {
            if (rect is not null) rect.AnchoredPosition = hiddenPosition;
            targetPosition = hiddenPosition;
        }
        init = true;
    }

    public void Hide() => targetPosition = hiddenPosition;

    public void Show() => targetPosition = showPosition;

    protected override void Update()
    {
        if (!init || GetComponent<UIRect>() is not { } rect) return;
        rect.AnchoredPosition = MoveTowards(rect.AnchoredPosition, targetPosition, maxDistanceDelta);
    }

    internal static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        // Returning the target itself ends the slide without overshoot: a distance of 25 at a step
        // of 10 takes three calls. The zero test keeps the division below from dividing by zero.
        if (len <= maxDelta || len == 0) return target;
        return current + d / len * maxDelta;
    }

    internal static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDelta || len == 0) return target;
        return current + d / len * maxDelta;
    }
}
