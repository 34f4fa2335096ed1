/*
 * Slides a door rect vertically between a raised and a lowered position over time. Open and Close
 * compute a target height and hand it to Move, which replaces any running slide with a new E_Move
 * routine. That routine eases the door frame by frame, clears runningRoutine and raises OnFinish,
 * for opening and closing alike.
 */
using System.Collections;
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>A shutter that rolls up over a screen (and down again), with an optional loading indicator.</summary>
public sealed class UIGarageDoor : Behaviour
{
    public UIRect? door;
    public float duration = 2;
    public float extraHeightUp = 300;
    public float extraHeightDown = 200;
    public bool openOnStart = true;
    public SceneObject? loadingObject;
    public bool showLoadingFromStart;
    public bool correctDownPosition = true;
    public event Action OnFinish = static () => { };
    public Routine? runningRoutine;

    protected override void Awake()
    {
        if (GetComponent<UIRect>() is { } own) own.AnchoredPosition = correctDownPosition ? new Vector2(0, -300) : Vector2.Zero;
        loadingObject?.SetActive(showLoadingFromStart);
    }

    protected override void Start()
    {
        if (openOnStart) Open();
    }

    protected override void OnDestroy() => OnFinish = static () => { };

    public void Open()
    {
        loadingObject?.SetActive(false);
        // Out of sight: a screen height above, in pixels or in the canvas's own units, whichever is more
        // (a tall window's canvas is more than 1920 units high).
        float height = Math.Max(World.Input.ScreenHeight, 1920);
        // With a 1080 pixel screen and a parent 2400 units high, height is 2400 and the door's
        // target is 2700.
        if (door?.Transform.Parent?.SceneObject.GetComponent<UIRect>() is { } frame) height = Math.Max(height, frame.Size.Y);
        Move(extraHeightUp + height);
    }

    public void Close() => Move(-extraHeightDown);

    public void ShowLoadingIndicator() => loadingObject?.SetActive(true);

    private void Move(float y)
    {
        // A slide stopped here never raises OnFinish; the new one starts from wherever the door is
        // now.
        if (runningRoutine is not null) StopRoutine(runningRoutine);
        if (door is null) return;
        runningRoutine = StartRoutine(E_Move(door, y));
    }

    private IEnumerator E_Move(UIRect rect, float y)
    {
        var from = rect.AnchoredPosition;
        var to = new Vector2(from.X, y);
        float t = 0;
        while (rect.AnchoredPosition != to)
        {
            yield return WaitForEndOfFrame.Instance;
            // The floor on duration avoids division by zero, so a zero duration normally finishes
            // in one frame.
            t = Math.Min(1, t + Time.DeltaTime / Math.Max(duration, 1e-4f));
            // Smoothstep easing: t = 0.25 gives k = 0.156, t = 0.5 gives 0.5.
            float k = t * t * (3 - 2 * t);
            rect.AnchoredPosition = Vector2.Lerp(from, to, k);
            // The loop tests exact equality, so rounding in Lerp must not leave the door just
            // short of the target.
            if (t >= 1) rect.AnchoredPosition = to;
        }
        runningRoutine = null;
        OnFinish();
    }
}
